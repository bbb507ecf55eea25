using Engine2D;

/// <summary>The pause menu: closing it, however it closes, resumes play a second later.</summary>
public sealed class MenuPause : Component
{
    protected override void OnDisabled()
    {
        if (GameEvent.Instance is { IsAlive: true } && GameEvent.GameStatus == GameState.Pause)
            GameEvent.GameStatus = GameState.WaitAfterClose;
    }
}
