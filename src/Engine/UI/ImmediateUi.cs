/*
 * Lets registered clients draw boxes, labels, buttons and sliders through plain method calls that
 * paint and read the mouse at once. The constructor enlists the object with the runtime's renderer
 * list; each Draw then passes it to the clients in the order they were added, and their calls go
 * to the renderer held for that pass. Controls have no objects of their own: only the id of the
 * pressed one survives between passes, so clients must issue controls in a steady order while the
 * mouse button is held.
 */
using System.Numerics;

namespace Engine2D;

/// <summary>Implemented by components that draw immediate-mode UI; called inside the screen pass.</summary>
public interface IImmediateUi
{
    void OnImmediateUi(ImmediateUi ui);
}

/// <summary>
/// Immediate-mode drawing for overlays and tools: boxes, labels, buttons and a horizontal slider, issued while
/// the runtime draws (screen pixels, bottom-left origin). Controls are told apart by call order within a pass;
/// a button reports a click when pressed and released over it.
/// </summary>
public sealed class ImmediateUi : IScreenDrawable
{
    /// <summary>Above every canvas, the service canvas included.</summary>
    public const int DrawOrder = 32767;

    private readonly Runtime _runtime;
    private readonly List<IImmediateUi> _clients = new();
    private IRenderer? _renderer;
    private int _nextId;
    /// <summary>
    /// -1 means none. If a client draws two buttons (ids 0 and 1) and leaves out the first while
    /// the second is held, the second becomes id 0 and loses its press.
    /// </summary>
    private int _activeId = -1;
    /// <summary>
    /// Gathers hits during the pass, while PointerOver keeps the result of the last finished one
    /// for readers.
    /// </summary>
    private bool _pointerOver;

    internal ImmediateUi(Runtime runtime)
    {
        _runtime = runtime;
        runtime.Render.Add(this);
    }

    public int SortingOrder => DrawOrder;
    public long DrawId => 0;

    public Font? Font { get; set; }
    public float FontSize { get; set; } = 18;
    public Color BoxColor { get; set; } = new(0.1f, 0.1f, 0.14f, 0.85f);
    public Color ButtonColor { get; set; } = new(0.26f, 0.3f, 0.4f, 0.95f);
    public Color ButtonHoverColor { get; set; } = new(0.34f, 0.4f, 0.54f, 0.95f);
    public Color ButtonPressedColor { get; set; } = new(0.18f, 0.22f, 0.3f, 0.95f);
    public Color TextColor { get; set; } = Color.White;
    public Color AccentColor { get; set; } = new(0.35f, 0.75f, 1f);

    /// <summary>True when the pointer was over an immediate control or box at the last pass.</summary>
    public bool PointerOver { get; private set; }

    public void Add(IImmediateUi client) { if (!_clients.Contains(client)) _clients.Add(client); }
    public void Remove(IImmediateUi client) => _clients.Remove(client);

    public void Draw(IRenderer renderer)
    {
        if (_clients.Count == 0) { PointerOver = false; return; }
        _renderer = renderer;
        _nextId = 0;
        _pointerOver = false;
        for (int i = 0; i < _clients.Count; i++)
        {
            // An exception ends only this client's drawing; the next client carries on with the
            // ids that follow.
            try { _clients[i].OnImmediateUi(this); }
            catch (Exception ex) { _runtime.Log.Error($"Immediate UI of {_clients[i].GetType().Name} failed: {ex}"); }
        }
        // Cleared only after the clients have run, because Button still compares this id in the
        // pass where the mouse goes up.
        if (!_runtime.Input.GetMouseButton(0)) _activeId = -1;
        PointerOver = _pointerOver;
        _renderer = null;
    }

    private IRenderer R => _renderer ?? throw new InvalidOperationException("Immediate UI draws only inside OnImmediateUi.");
    private Vector2 Mouse => _runtime.Input.MousePosition;

    private bool Hover(RectF r)
    {
        bool over = r.Contains(Mouse);
        _pointerOver |= over;
        return over;
    }

    public void Box(RectF r, string? text = null)
    {
        // Called for its side effect: the box counts as under the pointer, which Label and Rect do
        // not.
        Hover(r);
        R.DrawRect(r, BoxColor);
        if (!string.IsNullOrEmpty(text))
            Label(new RectF(r.X, r.YMax - FontSize * 1.6f, r.Width, FontSize * 1.6f), text, TextAlign.MiddleCenter);
    }

    public void Label(RectF r, string text, TextAlign align = TextAlign.MiddleLeft, Color? color = null, float? size = null)
    {
        if (text.Length == 0) return;
        float px = size ?? FontSize;
        var m = R.MeasureText(Font, text, px);
        // Relies on TextAlign numbering three columns per row, left to right and top row first:
        // value 4 gives column 1, row 1, the centre.
        int col = (int)align % 3, row = (int)align / 3;
        float x = col == 0 ? r.X + 4 : col == 1 ? r.X + (r.Width - m.X) / 2 : r.XMax - m.X - 4;
        // Y grows upwards and this is the text's upper edge. In a rectangle at Y 100 with height
        // 30, text 20 high and centred starts at 125, leaving 5 above and below.
        float top = row == 0 ? r.YMax - 2 : row == 1 ? r.Y + (r.Height + m.Y) / 2 : r.Y + m.Y + 2;
        R.DrawText(Font, text, new Vector2(MathF.Round(x), MathF.Round(top)), px, color ?? TextColor);
    }

    public bool Button(RectF r, string text)
    {
        int id = _nextId++;
        var input = _runtime.Input;
        bool over = Hover(r);
        if (over && input.GetMouseButtonDown(0)) _activeId = id;
        // Sliding off the button keeps its id, so returning before the release still clicks, while
        // releasing outside does not.
        bool clicked = over && _activeId == id && input.GetMouseButtonUp(0);
        bool pressed = _activeId == id && input.GetMouseButton(0);
        R.DrawRect(r, pressed && over ? ButtonPressedColor : over ? ButtonHoverColor : ButtonColor);
        Label(r, text, TextAlign.MiddleCenter);
        return clicked;
    }

    /// <summary>
    /// Keeps no value itself: the caller must store the result and pass it back in the next pass,
    /// or the knob jumps back.
    /// </summary>
    public float HorizontalSlider(RectF r, float value, float min, float max)
    {
        int id = _nextId++;
        var input = _runtime.Input;
        bool over = Hover(r);
        if (over && input.GetMouseButtonDown(0)) _activeId = id;
        // Hover is not asked for here, so a drag goes on outside the rectangle. With X 100, width
        // 200 and range 0 to 10, a mouse at 150 gives 2.5.
        if (_activeId == id && input.GetMouseButton(0) && r.Width > 0)
        {
            float t = Math.Clamp((Mouse.X - r.X) / r.Width, 0f, 1f);
            value = float.Lerp(min, max, t);
        }
        // An empty range would divide by zero, so the knob sits at the left. The clamp affects
        // only the drawing; an undragged value outside the range is returned unchanged.
        float n = max == min ? 0 : Math.Clamp((value - min) / (max - min), 0f, 1f);
        float cy = r.Y + r.Height / 2;
        R.DrawRect(new RectF(r.X, cy - 3, r.Width, 6), ButtonColor);
        R.DrawRect(new RectF(r.X, cy - 3, r.Width * n, 6), AccentColor);
        R.DrawCircle(new Vector2(r.X + r.Width * n, cy), MathF.Min(r.Height / 2, 10), TextColor);
        return value;
    }

    public void Rect(RectF r, Color color) => R.DrawRect(r, color);
}
