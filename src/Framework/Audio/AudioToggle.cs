using Engine2D;

namespace ZUB.Audio;

/// <summary>
/// A toggle that switches a sound off: on means silent. Shows the state each time it is enabled; a change by
/// the player mutes the master volume (stored), a group (not stored) or vibration (stored).
/// </summary>
public sealed class AudioToggle : Component
{
    public enum Toggles
    {
        MusicDeprecated = 0,
        Sounds = 1,
        Vibro = 2,
        FX = 3,
        Music = 4,
        Voice = 5,
    }

    public const string VibroKey = "vibroEnabled";

    public Toggles ToggleType = Toggles.Sounds;
    public bool active;
    private UiToggle? _toggle;

    protected override void Awake()
    {
        if (ToggleType == Toggles.MusicDeprecated || (ToggleType == Toggles.Vibro && Runtime.App.Platform != PlatformKind.Android))
        {
            Owner.SetActive(false);
            return;
        }
        _toggle = Owner.GetComponent<UiToggle>() ?? Owner.AddComponent<UiToggle>();
        _toggle.OnValueChanged.AddListener(OnValueChanged);
    }

    protected override void OnEnabled()
    {
        if (_toggle is null) return;
        active = false;
        _toggle.IsOn = ShownState();
        active = true;
    }

    private bool ShownState() => ToggleType switch
    {
        Toggles.Sounds => AudioControllerBase.GetVolume() == 0,
        Toggles.Vibro => Runtime.Settings.GetInt(VibroKey, 1) == 0,
        Toggles.FX => Group(AudioGroupSettings.FX)?.IsMuted() ?? false,
        Toggles.Music => Group(AudioGroupSettings.MUSIC)?.IsMuted() ?? false,
        Toggles.Voice => Group(AudioGroupSettings.VOICE)?.IsMuted() ?? false,
        _ => false,
    };

    private static AudioStreamContainer? Group(int index) =>
        index < AudioControllerBase.groups.Length ? AudioControllerBase.groups[index] : null;

    public void OnValueChanged(bool value)
    {
        if (!active) return;
        switch (ToggleType)
        {
            case Toggles.Sounds:
                AudioControllerBase.Mute(value, true);
                break;
            case Toggles.Vibro:
                Runtime.Settings.SetInt(VibroKey, value ? 0 : 1);
                NextFrameCall.SavePrefs();
                break;
            case Toggles.FX:
                Group(AudioGroupSettings.FX)?.Mute(value);
                break;
            case Toggles.Music:
                Group(AudioGroupSettings.MUSIC)?.Mute(value);
                break;
            case Toggles.Voice:
                Group(AudioGroupSettings.VOICE)?.Mute(value);
                break;
        }
    }
}
