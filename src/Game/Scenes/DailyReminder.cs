/*
 * Adds a NotificationBuilder to the object it is given and fills it with a fixed id, a time of day
 * and texts in ten languages, then returns the component so the caller can adjust it further.
 */
using Engine2D;
using ZUB;

namespace BubbleCubs.Scenes;

/// <summary>The map's reminder: tomorrow at six in the evening, in the player's language (the same id replaces it).</summary>
public static class DailyReminder
{
    public const int Id = 101;
    /// <summary>
    /// Counted in minutes from midnight: 18 * 60 = 1080, which is 18:00.
    /// </summary>
    public const int MinutesAfterMidnight = 18 * 60;

    /// <summary>
    /// The number that opens each entry goes with the language of its two texts, 10 with the
    /// English and 15 with the German, so number and texts must stay together when entries are
    /// added or moved.
    /// </summary>
    private static readonly NotificationBuilder.LocalizedNotify[] Texts =
    [
        new(10, "The cubs are waiting!", "Come back and free more cubs from their bubbles."),
        new(15, "Die Tierbabys warten!", "Komm zurück und befreie weitere Tierbabys aus ihren Blasen."),
        new(14, "Les petits t'attendent !", "Reviens libérer d'autres petits de leurs bulles."),
        new(34, "¡Los cachorros te esperan!", "Vuelve y libera más cachorros de sus burbujas."),
        new(21, "I cuccioli ti aspettano!", "Torna a liberare altri cuccioli dalle loro bolle."),
        new(28, "Os filhotes estão esperando!", "Volte e liberte mais filhotes das bolhas."),
        new(27, "Maluchy czekają!", "Wróć i uwolnij kolejne maluchy z baniek."),
        new(37, "Yavrular seni bekliyor!", "Geri dön ve daha fazla yavruyu baloncuklarından kurtar."),
        new(30, "Малыши ждут тебя!", "Возвращайся и освободи новых малышей из пузырей."),
        new(38, "Малюки чекають на тебе!", "Повертайся та визволи нових малюків із бульбашок."),
    ];

    public static NotificationBuilder AddTo(SceneObject owner)
    {
        var reminder = owner.AddComponent<NotificationBuilder>();
        reminder.info = new NativeNotifications.Builder { id = Id, targetTime = MinutesAfterMidnight, intentInfo = "map" };
        reminder.localizedText = Texts;
        return reminder;
    }
}
