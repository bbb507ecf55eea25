using System.Numerics;
using Engine2D;
using ZUB.Utility;
using ZUB.Views;

namespace RateMePlugin;

/// <summary>
/// The dialog's root. When it shows, its backdrop fades in, it joins the ordered views with its order and the
/// voice clip starts; when it goes, the clip stops. The ordered views show and hide it by its scale.
/// </summary>
public sealed class PanelScript : Component, IOrderedView
{
    public const float target_alpha = 0.3921568691730499f;
    public const float FadeSeconds = 1f;

    public int order;
    public UiImage? background;
    private TaskHandle? _fade;

    /// <summary>Whether the ordered views show it now.</summary>
    public bool IsShownByViews { get; private set; } = true;

    protected override void Awake() => background ??= Owner.GetComponent<UiImage>();

    protected override void OnEnabled()
    {
        if (background is { } bg)
        {
            bg.Color = bg.Color with { A = 0 };
            _fade = StartTask(new DoSmoothInstruction(0, target_alpha, FadeSeconds, a => bg.Color = bg.Color with { A = a }).SetUnscaleTime(true));
        }
        this.AddView(order);
        RateMeModule.PlaySound(true);
    }

    protected override void OnDisabled()
    {
        _fade?.Stop();
        _fade = null;
        RateMeModule.PlaySound(false);
        this.RemoveView();
    }

    /// <summary>Shown or hidden by the ordered views.</summary>
    public void OnVisibilityChanged(bool visible)
    {
        IsShownByViews = visible;
        Owner.LocalScale = visible ? Vector3.One : Vector3.Zero;
    }
}
