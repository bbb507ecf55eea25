using Engine2D;
using ZUB.Views;

namespace ZUB.Audio;

/// <summary>
/// A toggle that switches a sound off: on means silent. Shows the state each time it is enabled (without acting
/// on it); a change by the player mutes the master volume (stored), a group (not stored) or vibration (stored,
/// through the vibration switch, so the running game follows at once).
/// </summary>
public sealed class AudioToggle : ToggleButton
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

    public const string VibroKey = Vibration.settings_enabled;

    public Toggles ToggleType = Toggles.Sounds;
    public bool active;

    protected override void Awake()
    {
        if (ToggleType == Toggles.MusicDeprecated || (ToggleType == Toggles.Vibro && Runtime.App.Platform != PlatformKind.Android))
        {
            Owner.SetActive(false);
            return;
        }
        base.Awake();
    }

    protected override void OnEnabled()
    {
        if (toggle is null) return;
        active = false;
        SetToggle(ShownState());
        active = true;
    }

    private bool ShownState() => ToggleType switch
    {
        Toggles.Sounds => AudioControllerBase.GetVolume() == 0,
        Toggles.Vibro => !Vibration.IsEnabled(),
        Toggles.FX => Group(AudioGroupSettings.FX)?.IsMuted() ?? false,
        Toggles.Music => Group(AudioGroupSettings.MUSIC)?.IsMuted() ?? false,
        Toggles.Voice => Group(AudioGroupSettings.VOICE)?.IsMuted() ?? false,
        _ => false,
    };

    private static AudioStreamContainer? Group(int index) =>
        index < AudioControllerBase.groups.Length ? AudioControllerBase.groups[index] : null;

    protected override void OnValueChanged(bool value)
    {
        if (!active) return;
        switch (ToggleType)
        {
            case Toggles.Sounds:
                AudioControllerBase.Mute(value, true);
                break;
            case Toggles.Vibro:
                Vibration.SetEnabled(!value, true);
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
