using Engine2D;

namespace ZUB.Audio;

/// <summary>The click sound of a button: the sound named by the setting click_btn_sound, in FX, also while paused.</summary>
public sealed class ButtonClickSound : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e)
    {
        var selectable = Owner.GetComponent<UiSelectable>();
        if (selectable is not null && !selectable.IsInteractable()) return;
        Play();
    }

    public static PlayingSound Play()
    {
        Vibration.Vibrate(Vibration.ClickMilliseconds);
        return AudioControllerBase.Play([ZUBSettings.settings.click_btn_sound]).Group(AudioGroupSettings.FX).IgnorePause(true).Start();
    }
}
