/*
 * Copies each progress report of the scene loader into the image's fill while enabled; without an
 * image on its owner it does nothing visible.
 */
using Engine2D;

namespace ZUB.SceneManagement;

/// <summary>Shows the loading progress as the fill of its image.</summary>
public sealed class LoadingIndicator : Component
{
    private UiImage? image;
    private Action<float>? listener;

    protected override void OnEnabled()
    {
        image ??= Owner.GetComponent<UiImage>();
        // Clears the fill left from an earlier load before the first report arrives.
        if (image is not null) image.FillAmount = 0;
        listener ??= Show;
        SceneLoaderBase.OnLoadProgressChange += listener;
    }

    protected override void OnDisabled()
    {
        if (listener is not null) SceneLoaderBase.OnLoadProgressChange -= listener;
    }

    private void Show(float progress)
    {
        if (image is not null) image.FillAmount = progress;
    }
}
