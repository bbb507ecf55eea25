/*
 * Slides a language list in and out, turns an arrow-like Rotator with it and scrolls to the
 * current language on opening. Start collects the toggles and sets the resting state; after that
 * each ShowMenu call flips sliderShown and starts the tasks that bring the objects to the new
 * state. Toggles added to the list later are not considered until FindToggles runs again.
 */
using System.Collections;
using System.Numerics;
using Engine2D;
using ZUB.Utility;

namespace ZUB.Localization;

/// <summary>The language list that slides out of its button and back; opening scrolls to the current language.</summary>
public sealed class SlidingPanel : Component
{
    public bool default_hidden = true;
    public bool sliderShown;
    public bool isMoving;
    public UiRect? Slider;
    public SceneObject? Rotator;
    public UiScrollView? scroller;
    public Vector2 slide_direction = new(0, -1);
    public float sliderDeuration = 0.5f;
    public readonly List<LangToggle> children = new();

    private TaskHandle? _slide, _rotate, _scroll;

    protected override void Start()
    {
        scroller ??= Owner.GetComponentInChildren<UiScrollView>(includeInactive: true);
        FindToggles();
        if (Rotator is not null) Rotator.LocalRotation = 0;
        sliderShown = !default_hidden;
        // Zero is the hidden position; a panel shown by default stays where the scene put it.
        if (default_hidden && Slider is not null) Slider.AnchoredPosition = Vector2.Zero;
    }

    public void FindToggles()
    {
        children.Clear();
        if (scroller is null)
        {
            ZUBDebugExtensions.Warning(ZUBDebug.Localization, "SlidingPanel have no ScrollRect in childrens");
            return;
        }
        var content = scroller.Content?.Owner ?? scroller.Owner;
        children.AddRange(content.GetComponentsInChildren<LangToggle>(includeInactive: true));
    }

    /// <summary>Where the list sits when shown: its own size along the slide direction.</summary>
    public Vector2 ShownPosition()
    {
        // A 300 × 400 panel with direction (0, -1) is shown at (0, -400); without a UiRect the
        // shown and hidden positions are both zero.
        var size = GetComponent<UiRect>()?.Size ?? Vector2.Zero;
        return new Vector2(size.X * slide_direction.X, size.Y * slide_direction.Y);
    }

    public void ShowMenu()
    {
        // The running tweens must end first, or the old and new ones would write the same position
        // and rotation in turn.
        StopTask(_slide);
        StopTask(_rotate);
        sliderShown = !sliderShown;
        if (sliderShown) _scroll = StartTask(ScrollToCurrent());
        if (Rotator is { } rotator)
        {
            var turn = new DoSmoothInstruction(rotator.LocalRotation, sliderShown ? 180f : 0f, sliderDeuration, z => rotator.LocalRotation = z);
            _rotate = StartTask(turn);
        }
        if (Slider is { } slider)
        {
            isMoving = true;
            // Starts from where the slider is now, so a call in mid-slide reverses without a jump.
            var from = new Vector3(slider.AnchoredPosition, 0);
            var to = sliderShown ? new Vector3(ShownPosition(), 0) : Vector3.Zero;
            var move = new DoSmoothInstruction(from, to, sliderDeuration, p => slider.AnchoredPosition = new Vector2(p.X, p.Y))
                .OnComplete(() => isMoving = false);
            _slide = StartTask(move);
        }
    }

    private IEnumerator ScrollToCurrent()
    {
        yield return Wait.NextFrame;
        if (scroller is null) yield break;
        // Inactive toggles take no part, so the index counts only entries that are switched on.
        var visible = children.Where(c => c.IsAlive && c.Owner.ActiveSelf).ToList();
        int index = visible.FindIndex(c => c.lang == Languages.GetLanguage());
        // With five toggles and the current one at index 1, t is 0.25: 0.75 for a vertical list,
        // 0.25 otherwise. A language not found gives -1 and counts as the first; the test for
        // fewer than two avoids dividing by zero.
        float t = visible.Count < 2 ? 1f : Math.Max(0, index) / (float)(visible.Count - 1);
        if (scroller.Vertical && !scroller.Horizontal) scroller.VerticalNormalizedPosition = 1f - t;
        else scroller.HorizontalNormalizedPosition = t;
    }
}
