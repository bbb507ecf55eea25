using Engine2D;
using ZUB.Localization;

namespace ZUB;

/// <summary>
/// Schedules one notification for tomorrow at a time of day (<see cref="NativeNotifications.Builder.targetTime"/>
/// of <see cref="info"/> holds minutes after midnight here), in the player's language. Placed in a scene, it
/// builds 3 s of game time after it is made, on the phone only. A repeating one is scheduled once per install and id.
/// </summary>
public sealed class NotificationBuilder : Component
{
    public const float BuildDelay = 3f;
    public const string BuiltKeyPrefix = "BuildNotify_";

    public bool awakeBuild = true;
    public NativeNotifications.Builder info = new();
    public LocalizedNotify[] localizedText = [];

    /// <summary>One language's texts; <see cref="lang"/> is the engine's device-language number (English 10).</summary>
    [Serializable]
    public sealed class LocalizedNotify
    {
        public int lang;
        public string title = "";
        public string message = "";

        public LocalizedNotify() { }
        public LocalizedNotify(int lang, string title, string message) { this.lang = lang; this.title = title; this.message = message; }
    }

    protected override void Awake()
    {
        if (!awakeBuild || Runtime.App.Platform != PlatformKind.Android) return;
        DelayedCallHandler.DelayedCallScaled(Build, BuildDelay);
    }

    public void Build()
    {
        var runtime = Runtime.Current;
        if (runtime is null) return;
        if (info.repeatRate != 0)
        {
            if (info.id == -1) info.id = NativeNotifications.RandomId();
            var key = BuiltKeyPrefix + info.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (runtime.Settings.HasKey(key)) return;
            runtime.Settings.SetString(key, "1");
            NextFrameCall.SavePrefs();
        }
        var text = Choose();
        if (text is null)
        {
            runtime.Log.Error("NotificationBuilder: localized text for not found.");
            return;
        }
        int minutes = (int)info.targetTime;
        info.TargetTime(NativeNotifications.Builder.LocalNow().Date.AddDays(1).AddMinutes(minutes));
        info.title = text.title;
        info.message = text.message;
        info.Build();
        // The scene's setting stays minutes after midnight for the next build.
        info.targetTime = minutes;
    }

    // The player's language, then the device's, then English, then the first entry.
    private LocalizedNotify? Choose()
    {
        if (localizedText.Length == 0) return null;
        int player = (int)LocalizationManager.GetLanguage();
        int device = Languages.GetOSLanguage();
        return Find(player) ?? Find(device) ?? Find((int)Languages.Language.English) ?? localizedText[0];
    }

    private LocalizedNotify? Find(int lang)
    {
        foreach (var t in localizedText)
            if (t is not null && t.lang == lang) return t;
        return null;
    }
}
