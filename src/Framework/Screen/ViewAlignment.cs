using Engine2D;

namespace ZUB;

/// <summary>Placing an object against the camera's view: at once when made, or in its first frame.</summary>
public abstract class ViewAlignment : Component, IFrameUpdate
{
    public bool awakeApply = true;

    private bool _pending;

    protected override void Awake()
    {
        if (awakeApply) SetAlignment();
        else _pending = true;
    }

    public void FrameUpdate()
    {
        if (!_pending) return;
        _pending = false;
        SetAlignment();
    }

    public abstract void SetAlignment();
}
