using Engine2D;

/// <summary>
/// The level banner before the tutorial: a swish when it appears; <see cref="Stop"/> plays the second swish,
/// moves the game on to its tutorial state and hides the banner.
/// </summary>
public sealed class PreTutorial : Component
{
    protected override void OnEnabled() => Swish(0);

    public void Stop()
    {
        Swish(1);
        GameEvent.GameStatus = GameState.Tutorial;
        Owner.SetActive(false);
    }

    private static void Swish(int i)
    {
        if (SoundBase.Instance is { IsAlive: true } bank && i < bank.swish.Length) bank.PlaySound(bank.swish[i]);
    }
}
