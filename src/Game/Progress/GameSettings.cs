using Engine2D;
using InitScriptName;
using ZUB;
using ZUB.Audio;

/// <summary>
/// The settings menu's view of sound, music, vibration and language, over the stream groups of the audio
/// controller (stored there) and the game's own keys "Sound" (on or off) and "Music" (the music level, 0 when off),
/// which are kept in step with them. The sound switch also reaches the sound bank and its mixer.
/// Nothing here touches the game's rules, its clock or the pause.
/// </summary>
public static class GameSettings
{
    public const string VibroKey = Vibration.settings_enabled;
    public const float SoundOnDb = 0f;
    public const float SoundOffDb = -80f;

    /// <summary>The music group's effective volume, on every change.</summary>
    public static event Action<float>? OnMusicVolumeChanged
    {
        add { if (Music is { } g && value is not null) g.OnGroupVolumeChanged += value; }
        remove { if (Music is { } g && value is not null) g.OnGroupVolumeChanged -= value; }
    }

    /// <summary>The effects group's effective volume, on every change.</summary>
    public static event Action<float>? OnSoundsVolumeChanged
    {
        add { if (Effects is { } g && value is not null) g.OnGroupVolumeChanged += value; }
        remove { if (Effects is { } g && value is not null) g.OnGroupVolumeChanged -= value; }
    }

    /// <summary>The vibration service's switch, on every change.</summary>
    public static event Action<bool>? OnVibroEnabled
    {
        add => Vibration.OnVibroEnabled += value;
        remove => Vibration.OnVibroEnabled -= value;
    }

    // Never raised: the switches report through the volume and mute events of the groups.
    public static event Action<bool>? OnSoundsEnabled { add { } remove { } }
    public static event Action<bool>? OnMusicEnabled { add { } remove { } }

    private static SettingsStore? Store => Runtime.Current?.Settings;
    private static AudioStreamContainer? Music => Runtime.Current is null ? null : AudioController.GetGroup(StreamGroup.MUSIC);
    private static AudioStreamContainer? Effects => Runtime.Current is null ? null : AudioController.GetGroup(StreamGroup.FX);

    // ---- music ----

    public static float GetMusicVol() => Music?.Volume ?? 1f;

    /// <summary>Sets and stores the music level; raising it above 0 switches music on.</summary>
    public static void SetMusicVol(float volume)
    {
        if (Music is null) return;
        volume = float.IsNaN(volume) ? 0 : Math.Clamp(volume, 0f, 1f);
        AudioControllerBase.SetMusicVolume(volume, true);
        SetMusicMute(volume <= 0);
        StoreMusic();
    }

    public static bool IsMusicEnabled() => !(Music?.IsMuted() ?? false);

    /// <summary>Music on or off, stored; the level is kept (a level of 0 comes back as full).</summary>
    public static void EnableMusic(bool on)
    {
        if (Music is not { } music) return;
        if (on && music.Volume <= 0) AudioControllerBase.SetMusicVolume(1f, true);
        SetMusicMute(!on);
        StoreMusic();
    }

    private static void SetMusicMute(bool mute)
    {
        foreach (var g in AudioControllerBase.GetGroups(true))
            if (g.IsMuted() != mute) g.Mute(mute, true);
    }

    private static void StoreMusic()
    {
        if (Store is not { } store) return;
        float level = IsMusicEnabled() ? GetMusicVol() : 0f;
        store.SetFloat(InitScript.MusicKey, level);
        InitScript.music = level > 0;
        NextFrameCall.SavePrefs();
    }

    // ---- sounds ----

    public static float GetSoundsVol() => Effects?.Volume ?? 1f;

    /// <summary>Sets and stores the effects level; raising it above 0 switches sounds on.</summary>
    public static void SetSoundsVol(float volume)
    {
        if (Runtime.Current is not { } runtime || Effects is null) return;
        volume = float.IsNaN(volume) ? 0 : Math.Clamp(volume, 0f, 1f);
        AudioControllerBase.SetSoundsVolume(volume, true);
        SetSoundsMute(volume <= 0);
        StoreSound(runtime);
    }

    public static bool IsSoundsEnabled() => !(Effects?.IsMuted() ?? false);

    /// <summary>Effects on or off, stored: the effect groups, the sound bank and its mixer; music keeps its own switch.</summary>
    public static void EnableSounds(bool on)
    {
        if (Runtime.Current is not { } runtime || Effects is null) return;
        if (on && GetSoundsVol() <= 0) AudioControllerBase.SetSoundsVolume(1f, true);
        SetSoundsMute(!on);
        StoreSound(runtime);
    }

    private static void SetSoundsMute(bool mute)
    {
        foreach (var g in AudioControllerBase.GetGroups(false))
            if (g.IsMuted() != mute) g.Mute(mute, true);
    }

    private static void StoreSound(Runtime runtime)
    {
        bool on = IsSoundsEnabled();
        runtime.Settings.SetInt(InitScript.SoundKey, on ? 1 : 0);
        InitScript.sound = on;
        ApplySounds(runtime);
        NextFrameCall.SavePrefs();
    }

    // ---- vibration and language ----

    // The vibration service keeps the switch (stored under "vibroEnabled") and reads it before every vibration.
    public static bool IsVibroEnabled() => Vibration.IsEnabled();

    public static void EnableVibro(bool on) => Vibration.SetEnabled(on, true);

    /// <summary>The language whose texts are loaded.</summary>
    public static ZUB.Localization.Languages.Language GetCurrentLang() => ZUB.Localization.LocalizationManager.loaded_text_lang;

    /// <summary>The language is chosen through the language selection; this does nothing.</summary>
    public static void SetCurrentLang(string language) { }

    // ---- applying ----

    /// <summary>
    /// Brings the groups in step with the game's keys (a save written by the game's own switches wins) and applies
    /// the sound switch to the sound bank. Called when a scene with music starts.
    /// </summary>
    public static void ApplyAll(Runtime runtime)
    {
        var store = runtime.Settings;
        if (Effects is not null && store.HasKey(InitScript.SoundKey))
            SetSoundsMute(store.GetInt(InitScript.SoundKey, 1) == 0);
        if (Music is not null && store.HasKey(InitScript.MusicKey))
            SetMusicMute(store.GetFloat(InitScript.MusicKey, 1f) <= 0);
        ApplySounds(runtime);
    }

    /// <summary>The sound bank follows the effects switch and level; only loudness changes, never the game.</summary>
    public static void ApplySounds(Runtime runtime)
    {
        if (SoundBase.Instance is not { IsAlive: true } bank) return;
        bool on = Effects is null ? runtime.Settings.GetInt(InitScript.SoundKey, 1) != 0 : IsSoundsEnabled();
        bank.Source.Volume = on ? (Effects is null ? 1f : GetSoundsVol()) : 0f;
        bank.mixer.SetFloat(SoundBase.VolumeParameter, on ? SoundOnDb : SoundOffDb);
    }
}
