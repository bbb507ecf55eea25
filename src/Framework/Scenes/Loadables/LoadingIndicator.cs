using Engine2D;

namespace ZUB.SceneManagement;

/// <summary>On a loading decoration: shows the transition's load progress as the fill of its image.</summary>
public sealed class LoadingIndicator : Component
{
    private UiImage? _image;
    private Action<float>? _listener;

    protected override void Awake()
    {
        _image = Owner.GetComponent<UiImage>();
        _listener = SetProgress;
    }

    protected override void OnEnabled()
    {
        SetProgress(0);
        SceneLoaderBase.OnLoadProgressChange += _listener!;
    }

    protected override void OnDisabled() => SceneLoaderBase.OnLoadProgressChange -= _listener!;

    private void SetProgress(float p)
    {
        if (_image is not null) _image.FillAmount = LoadableObject.Sane(p);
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
public sealed class LoadingProgressRect : Component
{
    private UiRect? _rect;
    private Action<float>? _listener;

    protected override void Awake()
    {
        _rect = Owner.GetComponent<UiRect>();
        _listener = SetProgress;
    }

    protected override void OnEnabled()
    {
        SetProgress(0);
        SceneLoaderBase.OnLoadProgressChange += _listener!;
    }

    protected override void OnDisabled() => SceneLoaderBase.OnLoadProgressChange -= _listener!;

    private void SetProgress(float p)
    {
        if (_rect is not null) _rect.AnchorMax = new System.Numerics.Vector2(LoadableObject.Sane(p), 1);
    }
}
