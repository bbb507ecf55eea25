using Engine2D;
using InitScriptName;

/// <summary>
/// The lives menu at the cap: "next life in" and the offer to refill make no sense then, so the menu says the
/// lives are full instead. Below the cap it shows the countdown's caption and the refill offer.
/// </summary>
public sealed class LivesFullNotice : Component, IFrameUpdate
{
    public SceneObject? nextLifeCaption;
    public SceneObject? refillMessage;
    public SceneObject? fullMessage;
    /// <summary>The countdown; at the cap it moves up into the caption's place, beside the heart.</summary>
    public UiRect? timer;
    public float timerY;
    public float timerFullY;

    private int _shown = -1;

    protected override void OnEnabled()
    {
        _shown = -1;
        FrameUpdate();
    }

    public void FrameUpdate()
    {
        int full = InitScript.Lifes >= InitScript.CapOfLife ? 1 : 0;
        if (full == _shown) return;
        _shown = full;
        nextLifeCaption?.SetActive(full == 0);
        refillMessage?.SetActive(full == 0);
        fullMessage?.SetActive(full == 1);
        if (timer is not null) timer.AnchoredPosition = timer.AnchoredPosition with { Y = full == 1 ? timerFullY : timerY };
    }
}
