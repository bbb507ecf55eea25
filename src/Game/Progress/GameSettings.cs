using Engine2D;
using InitScriptName;

/// <summary>
/// The settings menu's view of sound, music, vibration and language. Volumes are stored under "Music" and
/// "Sound" and applied at once: music to the scene object "Music", effects to the sound bank and its mixer.
/// Nothing here touches the game's rules or its clock.
/// </summary>
public static class GameSettings
{
    public const string VibroKey = "vibroEnabled";
    public const float SoundOnDb = 0f;
    public const float SoundOffDb = -80f;

    public static event Action<float>? OnMusicVolumeChanged;
    public static event Action<float>? OnSoundsVolumeChanged;
    public static event Action<bool>? OnVibroEnabled;

    // Never raised: the switches report through the volume events.
    public static event Action<bool>? OnSoundsEnabled { add { } remove { } }
    public static event Action<bool>? OnMusicEnabled { add { } remove { } }

    static GameSettings() => StaticReset.Register(static () =>
    {
        OnMusicVolumeChanged = null;
        OnSoundsVolumeChanged = null;
        OnVibroEnabled = null;
    });

    private static SettingsStore? Store => Runtime.Current?.Settings;

    public static float GetMusicVol() => Store?.GetFloat(InitScript.MusicKey, 1f) ?? 1f;

    public static void SetMusicVol(float volume)
    {
        if (Runtime.Current is not { } runtime) return;
        volume = Math.Clamp(volume, 0f, 1f);
        runtime.Settings.SetFloat(InitScript.MusicKey, volume);
        InitScript.music = volume > 0;
        ApplyMusic(runtime);
        ZUB.NextFrameCall.SavePrefs();
        OnMusicVolumeChanged?.Invoke(volume);
    }

    public static float GetSoundsVol() => Store?.GetInt(InitScript.SoundKey, 1) ?? 1;

    public static void SetSoundsVol(float volume)
    {
        if (Runtime.Current is not { } runtime) return;
        int on = volume > 0 ? 1 : 0;
        runtime.Settings.SetInt(InitScript.SoundKey, on);
        InitScript.sound = on != 0;
        ApplySounds(runtime);
        ZUB.NextFrameCall.SavePrefs();
        OnSoundsVolumeChanged?.Invoke(on);
    }

    public static bool IsSoundsEnabled() => GetSoundsVol() > 0;
    public static void EnableSounds(bool on) => SetSoundsVol(on ? 1 : 0);
    public static bool IsMusicEnabled() => GetMusicVol() > 0;
    public static void EnableMusic(bool on) => SetMusicVol(on ? 1 : 0);

    public static bool IsVibroEnabled() => Store?.GetInt(VibroKey, 1) != 0;

    public static void EnableVibro(bool on)
    {
        if (Store is not { } store) return;
        store.SetInt(VibroKey, on ? 1 : 0);
        ZUB.NextFrameCall.SavePrefs();
        OnVibroEnabled?.Invoke(on);
    }

    /// <summary>The language whose texts are loaded.</summary>
    public static ZUB.Localization.Languages.Language GetCurrentLang() => ZUB.Localization.LocalizationManager.loaded_text_lang;

    /// <summary>The language is chosen through the language selection; this does nothing.</summary>
    public static void SetCurrentLang(string language) { }

    /// <summary>Applies the stored volumes to what plays now (called when a scene with music starts).</summary>
    public static void ApplyAll(Runtime runtime)
    {
        ApplyMusic(runtime);
        ApplySounds(runtime);
    }

    private static void ApplyMusic(Runtime runtime)
    {
        if (runtime.Find(InitScript.MusicKey)?.GetComponent<AudioSource>() is { } source)
            source.Volume = runtime.Settings.GetFloat(InitScript.MusicKey, 1f);
    }

    private static void ApplySounds(Runtime runtime)
    {
        if (SoundBase.Instance is not { IsAlive: true } bank) return;
        int on = runtime.Settings.GetInt(InitScript.SoundKey, 1);
        bank.Source.Volume = on;
        bank.mixer.SetFloat(SoundBase.VolumeParameter, on != 0 ? SoundOnDb : SoundOffDb);
    }
}
