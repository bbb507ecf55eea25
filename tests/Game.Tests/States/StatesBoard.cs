using Engine2D;

namespace BubbleCubs.Tests.States;

/// <summary>
/// The game scene on a level, run until play has started, with every state notice and next-turn event
/// written into <see cref="Events"/> in the order they came.
/// </summary>
public sealed class StatesBoard : IDisposable
{
    public StatesBoard(int level = 2, bool development = false)
    {
        Host = new GameHost(level, development);
        Host.SettleScroll();
        Assert.True(Host.Host.StepUntil(() => GameEvent.GameStatus == GameState.Playing, 240), "play did not start");
        GameEvent.OnStatus += s => Events.Add(s.ToString());
        GameEvent.OnNextTurn += () => Events.Add("NextTurn");
    }

    public GameHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public mainscript Controller => mainscript.Instance!;
    public List<string> Events { get; } = new();

    public GameState State
    {
        get => GameEvent.GameStatus;
        set => GameEvent.GameStatus = value;
    }

    public void StepSeconds(float seconds) => Host.Host.StepSeconds(seconds);

    public void StepUntil(GameState state, float seconds) =>
        Assert.True(Host.Host.StepUntil(() => State == state, (int)(seconds * 60)), $"{state} not reached (now {State})");

    public void Dispose() => Host.Dispose();
}
