using Engine2D;

/// <summary>
/// What the game controller calls in the analytics, the menus and the player's lasting state. Until those
/// exist the calls land here: a log line or a stand-in value.
/// </summary>
public static class GameHooks
{
    public const string SoundKey = "Sound";
    public const string MusicKey = "Music";

    /// <summary>An analytics event with one text parameter.</summary>
    public static void LogEvent(string name, string value) => ZUB.AnalyticsManager.Log(name, value);

    /// <summary>
    /// The player's lasting state for the game scene. Until it exists, a store that has never held the sound
    /// switch gets it on, as a first launch would, so that the bank is heard.
    /// </summary>
    public static void EnsurePlayerState(Runtime runtime)
    {
        var settings = runtime.Settings;
        if (!settings.HasKey(SoundKey)) settings.SetInt(SoundKey, 1);
    }

    /// <summary>The yes/no dialog of the back key; <paramref name="answer"/> is called with the choice.</summary>
    public static void ShowConfirmation(Action<bool> answer) =>
        Runtime.Current?.Log.Info("Back key: leave the level? (no dialog yet)");
}
