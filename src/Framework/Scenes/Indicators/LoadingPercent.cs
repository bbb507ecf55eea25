/*
 * Writes each progress report of the scene loader into the owner's text while enabled, starting
 * from blank text.
 */
using System.Globalization;
using Engine2D;

namespace ZUB.SceneManagement;

/// <summary>Shows the loading progress as a percentage with one decimal.</summary>
public sealed class LoadingPercent : Component
{
    private UiText? text;
    private Action<float>? listener;

    protected override void OnEnabled()
    {
        text ??= Owner.GetComponent<UiText>();
        if (text is not null) text.Text = "";
        listener ??= Show;
        SceneLoaderBase.OnLoadProgressChange += listener;
    }

    protected override void OnDisabled()
    {
        if (listener is not null) SceneLoaderBase.OnLoadProgressChange -= listener;
    }

    private void Show(float progress)
    {
        // P1 multiplies by 100 itself, so progress is passed as a fraction: 0.256 shows as "25.6
        // %".
        if (text is not null) text.Text = progress.ToString("P1", CultureInfo.InvariantCulture);
    }
}
