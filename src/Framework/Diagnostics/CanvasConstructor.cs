using System.Numerics;
using Engine2D;

namespace ZUB.Utility;

/// <summary>
/// A small builder of plain interfaces in code, for tools that have no scene or template of their own (the
/// diagnostics window). Every static operation makes one element under a parent rectangle and returns it.
/// Texts are black and fit their rectangle; buttons and toggles share one background colour; rows are
/// horizontal groups whose controls share the width.
/// </summary>
public class CanvasConstructor
{
    public const string DefaultFontPath = "Fonts/DejaVuSans";
    public static readonly Color ControlColor = Bytes(190, 200, 200, 255);
    public static readonly Color FlagOnColor = Bytes(150, 220, 160, 255);
    public static readonly Color FlagOffColor = Bytes(215, 160, 160, 255);
    public static readonly Color ViewColor = new(0.8f, 0.8f, 0.8f, 0.3f);
    public const float RowSpacing = 10, RowPadding = 5;

    public static Color Bytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    private static Font? _defaultFont;
    private static bool _fontLoaded;

    static CanvasConstructor() => StaticReset.Register(static () =>
    {
        _defaultFont = null;
        _fontLoaded = false;
    });

    public SceneObject baseObject;
    public UiRect baseTran;

    /// <summary>A new object on the framework's service canvas, filling it.</summary>
    public CanvasConstructor(string name) : this(name, ServiceContainer.canvas) { }

    /// <summary>A new object filling <paramref name="parent"/>.</summary>
    public CanvasConstructor(string name, UiRect parent)
    {
        baseTran = AddObject(parent, name);
        baseTran.Stretch();
        baseObject = baseTran.Owner;
    }

    /// <summary>The shipped regular face, loaded once per run (null: the window's own).</summary>
    public static Font? defaultFont
    {
        get
        {
            if (_fontLoaded) return _defaultFont;
            _fontLoaded = true;
            var content = Runtime.Current?.Content;
            _defaultFont = content is not null && content.Exists(DefaultFontPath) ? content.LoadFont(DefaultFontPath) : null;
            return _defaultFont;
        }
    }

    private static Runtime Engine => Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");

    // ---- canvases ----

    public static UiRect CreateCanvas(string name, CanvasRenderMode mode, out Canvas canvas)
    {
        canvas = UiFactory.Canvas(name);
        canvas.RenderMode = mode;
        return canvas.Root;
    }

    public static UiRect CreateCanvas(string name, CanvasRenderMode mode, int sortingOrder)
    {
        var rect = CreateCanvas(name, mode, out var canvas);
        canvas.SortingOrder = sortingOrder;
        return rect;
    }

    /// <summary>A screen overlay "SimpleCanvas" below everything else (order −500), 700 × 700 expanded to the screen.</summary>
    public static UiRect CreateSimpleCanvas()
    {
        var rect = CreateCanvas("SimpleCanvas", CanvasRenderMode.ScreenOverlay, out var canvas);
        canvas.SortingOrder = -500;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = new Vector2(700, 700);
        canvas.MatchMode = ScreenMatchMode.Expand;
        canvas.BlocksPointer = true;
        CreateEventSystemIfNotExist();
        return rect;
    }

    public static EventSystem CreateEventSystemIfNotExist()
    {
        var events = Engine.Ui.Events;
        events.Enabled = true;
        return events;
    }

    // ---- objects and groups ----

    public static UiRect AddObject(UiRect parent, string name)
    {
        var obj = new SceneObject(parent.Runtime, name, parent.Owner);
        return obj.AddComponent<UiRect>();
    }

    public static UiRect AddObject(UiRect parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position = default,
        Vector2 size = default, Vector2? pivot = null)
    {
        var r = AddObject(parent, name);
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }

    /// <summary>A rectangle across the parent's width, <paramref name="height"/> high, its top <paramref name="positionY"/> below the parent's top.</summary>
    public static UiRect AddBand(UiRect parent, string name, float height, float positionY) =>
        AddObject(parent, name, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -positionY), new Vector2(0, height), new Vector2(0.5f, 1));

    public static UiRect AddHorizontal(UiRect parent)
    {
        var r = AddObject(parent, "Horizontal");
        var row = r.Owner.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = RowSpacing;
        row.Padding = UiPadding.All(RowPadding);
        row.ChildControlWidth = true;
        row.ChildForceExpandWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandHeight = true;
        return r;
    }

    /// <summary>A row across the parent at a height from its top.</summary>
    public static UiRect AddHorizontal(UiRect parent, float height, float positionY)
    {
        var r = AddHorizontal(parent);
        r.AnchorMin = new Vector2(0, 1);
        r.AnchorMax = new Vector2(1, 1);
        r.Pivot = new Vector2(0.5f, 1);
        r.AnchoredPosition = new Vector2(0, -positionY);
        r.SizeDelta = new Vector2(0, height);
        return r;
    }

    /// <summary>A column whose children keep the height their layout element asks for.</summary>
    public static UiRect AddVertical(UiRect parent)
    {
        var r = AddObject(parent, "Vertical");
        var column = r.Owner.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.ChildControlHeight = true;
        column.ChildForceExpandHeight = false;
        return r;
    }

    /// <summary>Gives a child of a row or column its preferred height.</summary>
    public static UiLayoutElement SetHeight(UiRect rect, float height)
    {
        var e = rect.Owner.GetOrAddComponent<UiLayoutElement>();
        e.PreferredHeight = height;
        return e;
    }

    // ---- elements ----

    /// <summary>A label across the parent, <paramref name="height"/> high at <paramref name="positionY"/> below its top.</summary>
    public static UiText AddText(UiRect parent, string text, float positionY, float height)
    {
        var t = StyledText(AddBand(parent, "Text", height, positionY), text);
        return t;
    }

    /// <summary>A label filling the given anchors of the parent.</summary>
    public static UiText AddText(UiRect parent, string text, Vector2 anchorMin, Vector2 anchorMax) =>
        StyledText(AddObject(parent, "Text", anchorMin, anchorMax), text);

    private static UiText StyledText(UiRect r, string text)
    {
        var t = r.Owner.AddComponent<UiText>();
        t.Text = text;
        t.Font = defaultFont;
        t.Color = Color.Black;
        t.Alignment = TextAlign.MiddleCenter;
        t.BestFit = true;
        t.MinSize = 8;
        t.MaxSize = 40;
        t.FontSize = 28;
        return t;
    }

    public static UiButton AddButton(UiRect parent, string label, Action? onClick)
    {
        var r = AddObject(parent, label);
        var bg = r.Owner.AddComponent<UiImage>();
        bg.Color = ControlColor;
        var button = r.Owner.AddComponent<UiButton>();
        button.TargetGraphic = bg;
        button.Transition = UiTransition.ColorTint;
        var text = StyledText(AddObject(r, "Label"), label);
        text.Rect.Stretch(6, 4, 6, 4);
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    public static ChangeToggle AddToggle(UiRect parent, string label, bool isOn, Action<ChangeToggle, bool>? onChange)
    {
        var r = AddObject(parent, label);
        var bg = r.Owner.AddComponent<UiImage>();
        bg.Color = ControlColor;
        var toggle = r.Owner.AddComponent<UiToggle>();
        toggle.TargetGraphic = bg;
        var text = StyledText(AddObject(r, "Label"), label);
        text.Rect.Stretch(6, 4, 6, 4);
        var change = new ChangeToggle(bg, text, toggle);
        change.Apply(isOn);
        toggle.SetIsOnWithoutNotify(isOn);
        if (onChange is not null) change.OnChangeEvent += onChange;
        return change;
    }

    public static UiInputField AddInputField(UiRect parent)
    {
        var r = AddObject(parent, "InputField");
        var bg = r.Owner.AddComponent<UiImage>();
        bg.Color = Color.White;
        var field = r.Owner.AddComponent<UiInputField>();
        field.TargetGraphic = bg;
        var placeholder = StyledText(AddObject(r, "Placeholder"), "…");
        placeholder.Color = new Color(0.4f, 0.4f, 0.4f, 0.8f);
        placeholder.Rect.Stretch(10, 4, 10, 4);
        var text = StyledText(AddObject(r, "Text"), "");
        text.Rect.Stretch(10, 4, 10, 4);
        text.Wrap = false;
        field.TextComponent = text;
        field.Placeholder = placeholder;
        return field;
    }

    /// <summary>
    /// A vertical scroll view filling the parent: a clipping viewport and a content rectangle hung from its top,
    /// <paramref name="contentHeight"/> high. Returns the content.
    /// </summary>
    public static UiRect AddRectView(UiRect parent, float contentHeight, out UiScrollView view)
    {
        var r = AddObject(parent, "RectView");
        r.Stretch();
        var bg = r.Owner.AddComponent<UiImage>();
        bg.Color = ViewColor;
        view = r.Owner.AddComponent<UiScrollView>();
        view.Horizontal = false;
        view.Vertical = true;
        view.Movement = ScrollMovement.Clamped;
        var viewport = AddObject(r, "Viewport");
        viewport.Stretch();
        viewport.ClipChildren = true;
        var content = AddObject(viewport, "Content", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, contentHeight), new Vector2(0.5f, 1));
        view.Viewport = viewport;
        view.Content = content;
        return content;
    }

    /// <summary>
    /// A toggle whose flag shows its state: the left half green when on, the right half red when off. The flag
    /// changes before the listeners hear of the change.
    /// </summary>
    public sealed class ChangeToggle
    {
        public UiImage background;
        public UiText label;
        public UiToggle toggle;
        private readonly UiImage _flag;

        public event Action<ChangeToggle, bool>? OnChangeEvent;

        public ChangeToggle(UiImage background, UiText label, UiToggle toggle)
        {
            this.background = background;
            this.label = label;
            this.toggle = toggle;
            var flag = AddObject(background.Rect, "Flag");
            _flag = flag.Owner.AddComponent<UiImage>();
            _flag.RaycastTarget = false;
            flag.Owner.SetSiblingIndex(0);
            toggle.OnValueChanged.AddListener(Changed);
        }

        public bool isOn => toggle.IsOn;

        /// <summary>Sets the state and its flag without telling the listeners.</summary>
        public void SetWithoutNotify(bool on)
        {
            toggle.SetIsOnWithoutNotify(on);
            Apply(on);
        }

        private void Changed(bool on)
        {
            Apply(on);
            var listeners = OnChangeEvent;
            if (listeners is null) return;
            foreach (var d in listeners.GetInvocationList())
            {
                try { ((Action<ChangeToggle, bool>)d)(this, on); }
                catch (Exception e) { Utils.LogException(e, "Toggle " + label.Text); }
            }
        }

        internal void Apply(bool on)
        {
            var r = _flag.Rect;
            r.SetAnchors(on ? Vector2.Zero : new Vector2(0.5f, 0), on ? new Vector2(0.5f, 1) : Vector2.One);
            r.SizeDelta = Vector2.Zero;
            r.AnchoredPosition = Vector2.Zero;
            _flag.Color = on ? FlagOnColor : FlagOffColor;
        }
    }
}
