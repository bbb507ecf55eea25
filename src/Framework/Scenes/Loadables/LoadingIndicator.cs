using Engine2D;

namespace ZUB.SceneManagement;

/// <summary>A loading decoration that follows the transition's load progress (0 when it appears).</summary>
public abstract class LoadProgressDecoration : Component
{
    private Action<float>? _listener;

    protected override void OnEnabled()
    {
        _listener ??= p => Show(LoadableObject.Sane(p));
        Show(0);
        SceneLoaderBase.OnLoadProgressChange += _listener;
    }

    protected override void OnDisabled()
    {
        if (_listener is not null) SceneLoaderBase.OnLoadProgressChange -= _listener;
    }

    protected abstract void Show(float progress);
}

/// <summary>On a loading decoration: shows the transition's load progress as the fill of its image.</summary>
public sealed class LoadingIndicator : LoadProgressDecoration
{
    private UiImage? _image;

    protected override void Awake() => _image = Owner.GetComponent<UiImage>();

    protected override void Show(float progress)
    {
        if (_image is not null) _image.FillAmount = progress;
    }
}

/// <summary>On a loading decoration: shows the byte progress of the loadable being loaded, empty when there is none.</summary>
public sealed class LoadingBytesText : Component, IFrameUpdate
{
    private UiText? _text;

    protected override void Awake() => _text = Owner.GetComponent<UiText>();

    protected override void OnEnabled()
    {
        if (_text is not null) _text.Text = "";
    }

    public void FrameUpdate()
    {
        var bytes = SceneLoaderBase.LoadingBytesText;
        if (_text is not null && !ReferenceEquals(_text.Text, bytes)) _text.Text = bytes;
    }
}

/// <summary>On a loading decoration: shows the load progress as the right anchor of its rectangle (a bar that keeps its slicing).</summary>
public sealed class LoadingProgressRect : LoadProgressDecoration
{
    private UiRect? _rect;

    protected override void Awake() => _rect = Owner.GetComponent<UiRect>();

    protected override void Show(float progress)
    {
        if (_rect is not null) _rect.AnchorMax = new System.Numerics.Vector2(progress, 1);
    }
}
