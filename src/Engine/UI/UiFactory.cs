/*
 * Builds scene objects with their components already wired together and returns the main
 * component, keeping no state between calls. Rect creates the object, Image and Text build on
 * Rect, and the controls build on those, so a change to Rect's defaults reaches everything here
 * except Canvas. Canvas makes an object without a parent; the other methods need one, for which a
 * caller can pass the Owner of a component returned earlier. Sprites may be null, in which case
 * the image is drawn as a flat colour.
 */
using System.Numerics;

namespace Engine2D;

/// <summary>Builds common UI objects in code: each call makes one object (with its parts as children) under a parent.</summary>
public static class UiFactory
{
    public static Canvas Canvas(string name, int sortingOrder = 0, Vector2? referenceResolution = null)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UiRect>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (referenceResolution is { } r) canvas.ReferenceResolution = r;
        return canvas;
    }

    /// <summary>An empty rectangle, centred in its parent.</summary>
    public static UiRect Rect(SceneObject parent, string name, Vector2 size = default)
    {
        var obj = new SceneObject(parent.Runtime, name, parent);
        var r = obj.AddComponent<UiRect>();
        // A zero size means "not given" and becomes 100 by 100, so a caller who really wants zero
        // must set SizeDelta afterwards, as Slider and ScrollView do.
        r.SizeDelta = size == default ? new Vector2(100, 100) : size;
        return r;
    }

    /// <summary>An image; sliced when the sprite has borders.</summary>
    public static UiImage Image(SceneObject parent, string name, Sprite? sprite, Color? color = null, Vector2 size = default)
    {
        var r = Rect(parent, name, size);
        var img = r.Owner.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.Color = color ?? Color.White;
        if (sprite is { Border.IsEmpty: false }) img.Type = UiImageType.Sliced;
        // Without a size the sprite's own pixel size replaces the 100 by 100 from Rect; without a
        // sprite either, that default stays.
        if (size == default && sprite is not null) img.SetNativeSize();
        return img;
    }

    /// <summary>Text filling its parent.</summary>
    public static UiText Text(SceneObject parent, string name, string text, float size = 32, Color? color = null, TextAlign align = TextAlign.MiddleCenter)
    {
        var r = Rect(parent, name);
        r.Stretch();
        var t = r.Owner.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color ?? Color.White;
        t.Alignment = align;
        return t;
    }

    public static UiButton Button(SceneObject parent, string name, string label, Sprite? sprite, Vector2 size, float fontSize = 34)
    {
        var img = Image(parent, name, sprite, sprite is null ? new Color(0.3f, 0.6f, 0.3f) : Color.White, size);
        var button = img.Owner.AddComponent<UiButton>();
        button.TargetGraphic = img;
        // An empty label adds no child at all, which suits icon buttons.
        if (label.Length > 0)
        {
            var t = Text(img.Owner, "Label", label, fontSize);
            t.Bold = true;
            t.OutlineWidth = 1.5f;
            t.OutlineColor = new Color(0, 0, 0, 0.35f);
            t.Rect.Stretch(12, 8, 12, 6);
        }
        return button;
    }

    /// <summary>A toggle whose background swaps between two sprites, with an optional label to its right.</summary>
    public static UiToggle Toggle(SceneObject parent, string name, Sprite? onSprite, Sprite? offSprite, Vector2 size, bool isOn = false)
    {
        var img = Image(parent, name, offSprite ?? onSprite, null, size);
        // Image may have picked Sliced for a sprite with borders, and UiImage ignores
        // PreserveAspect in that mode, so the type is put back to Simple.
        img.Type = UiImageType.Simple;
        img.PreserveAspect = true;
        var toggle = img.Owner.AddComponent<UiToggle>();
        toggle.TargetGraphic = img;
        toggle.OnSprite = onSprite;
        toggle.OffSprite = offSprite;
        // Set after both sprites are assigned, so the starting state has them to work with.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A checkbox: a box with a check mark shown when on.</summary>
    public static UiToggle CheckBox(SceneObject parent, string name, Sprite? box, Sprite? check, Vector2 size, bool isOn = false)
    {
        var img = Image(parent, name, box, box is null ? new Color(0.9f, 0.9f, 0.9f) : null, size);
        // The mark is 80% of the box, so a 50 by 50 box gets a 40 by 40 mark. A default size stays
        // zero after scaling, so both images then fall back to their own sprite sizes.
        var mark = Image(img.Owner, "Check", check, check is null ? new Color(0.2f, 0.7f, 0.3f) : null, size * 0.8f);
        // Leaves pointer hits to the box beneath, which is the object that holds the toggle.
        mark.RaycastTarget = false;
        mark.PreserveAspect = true;
        var toggle = img.Owner.AddComponent<UiToggle>();
        toggle.TargetGraphic = img;
        toggle.Checkmark = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A horizontal slider: background, fill from the left and a knob.</summary>
    public static UiSlider Slider(SceneObject parent, string name, Sprite? background, Sprite? fill, Sprite? knob, Vector2 size, float knobSize)
    {
        var bg = Image(parent, name, background, background is null ? new Color(0.2f, 0.2f, 0.25f) : null, size);
        var slider = bg.Owner.AddComponent<UiSlider>();
        // Kept at None while the parts are built; ColorTint is switched on below, once
        // TargetGraphic points at the knob.
        slider.Transition = UiTransition.None;

        var fillArea = Rect(bg.Owner, "Fill Area");
        fillArea.Stretch(6, 5, 6, 5);
        // The size of 1 by 1 is only a placeholder that stops Image from taking the sprite's
        // native size; SizeDelta is zeroed below.
        var fillImg = Image(fillArea.Owner, "Fill", fill, fill is null ? new Color(0.3f, 0.7f, 1f) : null, new Vector2(1, 1));
        fillImg.RaycastTarget = false;
        // Anchored to the left edge over the full height with the pivot on the left, so the fill
        // starts with no width and grows rightwards.
        fillImg.Rect.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        fillImg.Rect.SizeDelta = Vector2.Zero;
        fillImg.Rect.Pivot = new Vector2(0, 0.5f);
        fillImg.BorderScale = 0.75f;

        var handleArea = Rect(bg.Owner, "Handle Area");
        // Half a knob is taken off each end, so a knob centred on an end of the track stays within
        // the background. A slider 200 wide with a knob of 30 has a track of 170.
        handleArea.Stretch(knobSize / 2, 0, knobSize / 2, 0);
        var handle = Image(handleArea.Owner, "Handle", knob, knob is null ? Color.White : null, new Vector2(knobSize, knobSize));
        handle.Rect.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));

        slider.FillRect = fillImg.Rect;
        slider.HandleRect = handle.Rect;
        slider.HandleArea = handleArea;
        slider.TargetGraphic = handle;
        slider.Transition = UiTransition.ColorTint;
        return slider;
    }

    /// <summary>A vertical scroll view: a clipping viewport and a content column that grows with its children.</summary>
    public static UiScrollView ScrollView(SceneObject parent, string name, Sprite? background, Vector2 size, float spacing = 8, UiPadding padding = default)
    {
        var bg = Image(parent, name, background, background is null ? new Color(0, 0, 0, 0.2f) : null, size);
        var scroll = bg.Owner.AddComponent<UiScrollView>();
        scroll.Horizontal = false;

        var viewport = Rect(bg.Owner, "Viewport");
        viewport.Stretch(10, 10, 10, 10);
        viewport.ClipChildren = true;
        // The viewport catches the pointer between rows so a drag anywhere scrolls.
        var hit = viewport.Owner.AddComponent<UiImage>();
        // Zero alpha makes UiImage.Draw return early, so nothing is painted, while RaycastTarget
        // keeps its default of true.
        hit.Color = Color.Clear;

        var content = Rect(viewport.Owner, "Content");
        // Pinned to the viewport's top edge across its full width with the pivot at the top, so
        // added rows extend the column downwards. Clearing SizeDelta removes the 100 by 100 from
        // Rect, and FitsContent then sets the height from the rows.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var column = content.Owner.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = padding;
        column.FitsContent = true;

        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>A one-line text field with a placeholder.</summary>
    public static UiInputField InputField(SceneObject parent, string name, Sprite? background, Vector2 size, string placeholder, float fontSize = 30, Font? font = null)
    {
        var bg = Image(parent, name, background, background is null ? Color.White : null, size);
        var field = bg.Owner.AddComponent<UiInputField>();
        field.TargetGraphic = bg;

        var hint = Text(bg.Owner, "Placeholder", placeholder, fontSize, new Color(0.45f, 0.42f, 0.5f, 0.8f), TextAlign.MiddleLeft);
        hint.Rect.Stretch(20, 4, 20, 4);
        hint.Font = font;
        var text = Text(bg.Owner, "Text", "", fontSize, new Color(0.2f, 0.16f, 0.3f), TextAlign.MiddleLeft);
        // Same insets as the placeholder, so typed text appears exactly where the hint was.
        text.Rect.Stretch(20, 4, 20, 4);
        text.Wrap = false;
        text.Font = font;
        // The field writes to these two parts whenever it refreshes, first in its Start, so no
        // refresh is needed here.
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }
}
