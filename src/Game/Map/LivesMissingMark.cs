using Engine2D;
using InitScriptName;

/// <summary>
/// Shows a mark (the plus on the map's lives pill) only while lives are missing: with all lives the pill's tap
/// opens nothing, so it offers nothing.
/// </summary>
public sealed class LivesMissingMark : Component, IFrameUpdate
{
    public SceneObject? Mark;

    protected override void Start() => FrameUpdate();

    public void FrameUpdate()
    {
        if (Mark is not { IsAlive: true } mark) return;
        bool show = InitScript.Lifes < InitScript.CapOfLife;
        if (mark.ActiveSelf != show) mark.SetActive(show);
    }
}
