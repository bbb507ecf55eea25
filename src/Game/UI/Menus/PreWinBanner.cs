using Engine2D;

/// <summary>The banner before the win menu; its end opens the win menu.</summary>
public sealed class PreWinBanner : Component
{
    public void Stop()
    {
        GameEvent.GameStatus = GameState.WinMenu;
        Owner.SetActive(false);
    }
}
