using System.Numerics;

namespace Engine2D;

/// <summary>
/// Routes the pointer to UI: each frame it finds the top-most raycast target across canvases (by sorting order,
/// then sibling order) and sends enter/exit, down/up/click and begin-drag/drag/end-drag to the nearest component up
/// the hierarchy that implements the matching handler. A click needs the press and the release on the same handler;
/// a drag that goes to another object (a scroll view under a button) cancels the click.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Pixels the pointer must travel after a press before a drag begins.</summary>
    public const float DragThreshold = 8f;
    private const double DoubleClickSeconds = 0.3;

    private readonly UiSystem _ui;
    private readonly PointerEventData _data = new();
    private SceneObject? _hovered;
    private bool _enabled = true;

    internal EventSystem(UiSystem ui) => _ui = ui;

    /// <summary>The event system of the running runtime (made on demand), or null without one.</summary>
    public static EventSystem? Current => Runtime.Current?.Ui.Events;

    /// <summary>Off: no UI receives the pointer (the press in progress is released).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value) { CancelPress(); SetHovered(null); }
        }
    }

    public SceneObject? CurrentSelected { get; private set; }
    /// <summary>Graphic under the pointer at the last pass.</summary>
    public UiGraphic? HitGraphic { get; private set; }
    public PointerEventData Pointer => _data;

    /// <summary>True when the pointer was over a raycast target at this frame's UI pass.</summary>
    public bool IsPointerOverUI() => HitGraphic is not null || _ui.ImmediatePointerOver;

    /// <summary>Whether a screen point is over a raycast target now.</summary>
    public bool IsPointerOverUI(Vector2 screen) => _ui.Raycast(screen) is not null;

    public void SetSelected(SceneObject? obj)
    {
        if (obj == CurrentSelected) return;
        var old = CurrentSelected;
        CurrentSelected = obj;
        if (old is { IsAlive: true }) Send<IDeselectHandler>(old, static (h, _) => h.OnDeselect());
        if (obj is { IsAlive: true }) Send<ISelectHandler>(obj, static (h, _) => h.OnSelect());
    }

    internal void Process()
    {
        var input = _ui.Runtime.Input;
        if (CurrentSelected is { IsAlive: false }) CurrentSelected = null;
        if (!_enabled)
        {
            HitGraphic = null;
            return;
        }

        var pos = input.MousePosition;
        _data.Delta = pos - _data.Position;
        _data.Position = pos;
        HitGraphic = _ui.Raycast(pos);
        var hitObject = HitGraphic?.Owner;
        SetHovered(hitObject);

        if (input.GetMouseButtonDown(0)) Press(hitObject);
        if (_data.PointerDrag is not null && input.GetMouseButton(0)) DragStep();
        if (input.GetMouseButtonUp(0)) Release(hitObject);

        if (input.ScrollDelta != 0 && hitObject is not null)
        {
            _data.ScrollDelta = input.ScrollDelta;
            var target = FindHandler<IScrollHandler>(hitObject);
            if (target is not null) Send<IScrollHandler>(target, static (h, e) => h.OnScroll(e), _data);
        }
    }

    private void Press(SceneObject? hit)
    {
        _data.PressPosition = _data.Position;
        _data.EligibleForClick = true;
        _data.Dragging = false;
        SceneObject? press = null;
        var selectedBefore = CurrentSelected;
        if (hit is not null)
        {
            press = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
            if (press is not null) Send<IPointerDownHandler>(press, static (h, e) => h.OnPointerDown(e), _data);
        }
        var now = _ui.Runtime.Clock.RealTime;
        if (press is not null && press == _data.PointerPress && now - _data.ClickTime < DoubleClickSeconds) _data.ClickCount++;
        else _data.ClickCount = 1;
        _data.ClickTime = now;
        _data.PointerPress = press;

        // A press handler that chose the selection itself keeps it.
        var selectable = press ?? hit;
        if (CurrentSelected == selectedBefore) SetSelected(selectable is not null && FindHandler<ISelectHandler>(selectable) is { } s ? s : null);

        _data.PointerDrag = hit is null ? null : FindHandler<IDragHandler>(hit);
        if (_data.PointerDrag is { } drag)
            Send<IInitializePotentialDragHandler>(drag, static (h, e) => h.OnInitializePotentialDrag(e), _data);
    }

    private void DragStep()
    {
        var drag = _data.PointerDrag!;
        if (!drag.IsAlive) { _data.PointerDrag = null; return; }
        if (!_data.Dragging)
        {
            if (Vector2.Distance(_data.Position, _data.PressPosition) < DragThreshold) return;
            _data.Dragging = true;
            Send<IBeginDragHandler>(drag, static (h, e) => h.OnBeginDrag(e), _data);
            if (_data.PointerPress is { } press && press != drag)
            {
                // The drag belongs to someone else: the pressed control lets go without a click.
                Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e), _data);
                _data.EligibleForClick = false;
                _data.PointerPress = null;
            }
        }
        Send<IDragHandler>(drag, static (h, e) => h.OnDrag(e), _data);
    }

    private void Release(SceneObject? hit)
    {
        var press = _data.PointerPress;
        if (press is { IsAlive: true })
        {
            Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e), _data);
            var clickTarget = hit is null ? null : FindHandler<IPointerClickHandler>(hit);
            if (_data.EligibleForClick && clickTarget == press)
                Send<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e), _data);
        }
        if (_data.Dragging && _data.PointerDrag is { IsAlive: true } drag)
            Send<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e), _data);
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _data.Dragging = false;
    }

    private void CancelPress()
    {
        if (_data.PointerPress is { IsAlive: true } press) Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e), _data);
        if (_data.Dragging && _data.PointerDrag is { IsAlive: true } drag) Send<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e), _data);
        _data.PointerPress = null;
        _data.PointerDrag = null;
        _data.Dragging = false;
    }

    private void SetHovered(SceneObject? now)
    {
        var old = _hovered;
        if (old == now) return;
        if (old is not null && !old.IsAlive) old = null;
        _hovered = now;
        _data.PointerEnter = now;
        // Exit the old chain where it is not shared with the new, then enter the new chain likewise.
        for (var o = old; o is not null; o = o.Parent)
            if (!IsSelfOrAncestor(o, now)) SendAll<IPointerExitHandler>(o, static (h, e) => h.OnPointerExit(e));
        for (var o = now; o is not null; o = o.Parent)
            if (!IsSelfOrAncestor(o, old)) SendAll<IPointerEnterHandler>(o, static (h, e) => h.OnPointerEnter(e));
    }

    private static bool IsSelfOrAncestor(SceneObject candidate, SceneObject? of)
    {
        for (var o = of; o is not null; o = o.Parent) if (o == candidate) return true;
        return false;
    }

    /// <summary>The nearest object from <paramref name="start"/> up that has an enabled <typeparamref name="T"/>.</summary>
    public static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    private void SendAll<T>(SceneObject obj, Action<T, PointerEventData> call) where T : class => Send(obj, call, _data);

    private void Send<T>(SceneObject obj, Action<T, PointerEventData> call, PointerEventData? data = null) where T : class
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            try { call(h, data ?? _data); }
            catch (Exception ex) { _ui.Runtime.Log.Error($"UI handler on '{obj.Name}' failed: {ex}"); }
        }
    }
}
