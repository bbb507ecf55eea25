using Engine2D;

/// <summary>The game's button: a release over the button runs the action its object is named for.</summary>
public sealed class ButtonMy : Component
{
    public const string ChangeName = "Change";

    private UiButton? _button;
    private Action? _onClick;

    protected override void OnEnabled()
    {
        _button = GetComponent<UiButton>();
        _button?.OnClick.AddListener(_onClick ??= OnClick);
    }

    protected override void OnDisabled()
    {
        if (_button is not null && _onClick is not null) _button.OnClick.RemoveListener(_onClick);
        _button = null;
    }

    public void OnClick()
    {
        switch (Owner.Name)
        {
            case ChangeName:
                if (GameEvent.GameStatus == GameState.Playing) mainscript.Instance?.ChangeBoost();
                break;
        }
    }
}
