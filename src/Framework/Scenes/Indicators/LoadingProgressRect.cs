/*
 * Stretches the owner's rectangle with each progress report of the scene loader while enabled,
 * starting from zero width of the anchor range.
 */
using System.Numerics;
using Engine2D;

namespace ZUB.SceneManagement;

/// <summary>Shows the loading progress as the right edge of its rectangle (anchor maximum (p, 1)).</summary>
public sealed class LoadingProgressRect : Component
{
    private UiRect? rect;
    private Action<float>? listener;

    protected override void OnEnabled()
    {
        rect ??= Owner.GetComponent<UiRect>();
        if (rect is not null) rect.AnchorMax = new Vector2(0, 1);
        listener ??= Show;
        SceneLoaderBase.OnLoadProgressChange += listener;
    }

    protected override void OnDisabled()
    {
        if (listener is not null) SceneLoaderBase.OnLoadProgressChange -= listener;
    }

    private void Show(float progress)
    {
        // Clamping keeps the edge within the parent: a report of 1.2 gives an anchor of 1.
        if (rect is not null) rect.AnchorMax = new Vector2(Math.Clamp(progress, 0f, 1f), 1);
    }
}
