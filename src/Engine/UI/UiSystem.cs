using System.Numerics;

namespace Engine2D;

/// <summary>
/// UI state of a runtime: its canvases (kept in pointer order), the event system (created on demand)
/// and the immediate-mode layer. <see cref="ProcessInput"/> runs once a frame after the commit point.
/// </summary>
public sealed partial class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    // A cached delegate: List.Sort with an IComparer wraps it in a new delegate on every call.
    private static readonly Comparison<Canvas> PointerOrder = ComparePointerOrder;
    private readonly NullRenderer _fallbackMetrics = new();
    private EventSystem? _events;
    private ImmediateUi? _immediate;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    internal Runtime Runtime => _runtime;

    /// <summary>The runtime's event system; made on first use.</summary>
    public EventSystem Events => _events ??= new EventSystem(this);
    public bool HasEventSystem => _events is not null;

    /// <summary>The immediate-mode layer; made on first use.</summary>
    public ImmediateUi Immediate => _immediate ??= new ImmediateUi(_runtime);

    internal bool ImmediatePointerOver => _immediate?.PointerOver ?? false;

    /// <summary>Live canvases, top-most (highest sorting order, then newest) first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _ = Events;
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal void ProcessInput() => ProcessInputImpl();

    private void ProcessInputImpl()
    {
        if (_events is null) return;
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].UpdateLayout();
        _events.Process();
    }

    private void SortCanvases()
    {
        // Orders can change at any time; sorting a sorted list is cheap and allocates nothing.
        _canvases.Sort(PointerOrder);
    }

    /// <summary>The top-most raycast target under a screen point across every canvas.</summary>
    public UiGraphic? Raycast(Vector2 screen)
    {
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var hit = _canvases[i].Raycast(screen);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Text size in pixels from the window's font metrics, or fixed metrics when headless.</summary>
    public Vector2 MeasureText(Font? font, string text, float sizePx) =>
        (_runtime.Renderer ?? _fallbackMetrics).MeasureText(font, text, sizePx);

    private static int ComparePointerOrder(Canvas a, Canvas b)
    {
        int c = b.SortingOrder.CompareTo(a.SortingOrder);
        return c != 0 ? c : b.DrawId.CompareTo(a.DrawId);
    }
}
