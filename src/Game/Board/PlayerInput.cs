/*
 * Each frame converts the pointer's screen position to world space through the main camera, moves
 * its own object there and raises the begin, move and end events. A press that isn't over the UI
 * sets `_isHoldTouch`, which gates the move event. Listeners such as `TargetController` find the
 * component through `Instance`.
 */
using System.Numerics;
using Engine2D;

/// <summary>
/// Turns the pointer into three touch events carrying its world position. The phone branch reads the
/// first touch, the desktop branch the left mouse button; the engine presents the mouse as that touch.
/// </summary>
public sealed class PlayerInput : Component, IFrameUpdate
{
    public static PlayerInput? Instance;

    static PlayerInput() => StaticReset.Register(static () => Instance = null);

    public event Action<Vector2>? OnTouchBegin;
    public event Action<Vector2>? OnTouch;
    public event Action<Vector2>? OnTouchEnd;

    /// <summary>
    /// World units the pointer must exceed between two frames for `OnTouch` to be raised.
    /// </summary>
    public float _minDragOffset = 0.01f;
    public bool _isHoldTouch;
    public Vector2 _prevPosition;

    protected override void Awake() => Instance = this;

    protected override void OnDestroyed()
    {
        // Clears the reference only if it is still this one, so a newer instance set by `Awake`
        // survives.
        if (Instance == this) Instance = null;
    }

    public void FrameUpdate()
    {
        if (Camera.Main is not { } cam) return;
        var input = Runtime.Input;
        var world = cam.ScreenToWorld(input.MousePosition);
        Owner.Position = world;
        var p = new Vector2(world.X, world.Y);

        if (Runtime.App.IsMobilePlatform)
        {
            if (input.TouchCount > 0)
            {
                var touch = input.GetTouch(0);
                if (touch.Phase == TouchPhase.Began)
                {
                    // Returning before the hold flag is set keeps a press on the UI from starting
                    // a drag.
                    if (OverUi()) return;
                    _isHoldTouch = true;
                    OnTouchBegin?.Invoke(p);
                }
                else if (touch.Phase == TouchPhase.Ended && _isHoldTouch)
                {
                    if (OverUi()) return;
                    _isHoldTouch = false;
                    OnTouchEnd?.Invoke(p);
                }
            }
        }
        else
        {
            if (input.GetMouseButtonDown(0))
            {
                if (OverUi()) return;
                _isHoldTouch = true;
                OnTouchBegin?.Invoke(p);
            }
            // Not an else: a press and release within one frame raise both events, in that order.
            if (input.GetMouseButtonUp(0))
            {
                if (OverUi()) return;
                OnTouchEnd?.Invoke(p);
                _isHoldTouch = false;
            }
        }

        if (_isHoldTouch)
        {
            // Measured from the previous frame, not from the last event, so steps of 0.005 raise
            // nothing however far they add up.
            if (Vector2.Distance(_prevPosition, p) > _minDragOffset) OnTouch?.Invoke(p);
            _prevPosition = p;
        }
    }

    /// <summary>
    /// Without a current event system nothing counts as over the UI.
    /// </summary>
    private static bool OverUi() => EventSystem.Current?.IsPointerOverUI() ?? false;
}
