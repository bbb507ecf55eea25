/*
 * Triggers moments of play on a prepared board and checks that the sound bank starts the matching
 * clip in time. Each row of the table gives a name, an action, the clip to expect and a limit in
 * seconds; the test runs the action and steps the board until the recording device lists that
 * clip.
 */
using BubbleCubs.Tests.Bubbles;
using BubbleCubs.Tests.Turns;
using Engine2D;
using InitScriptName;

namespace BubbleCubs.Tests.Audio;

/// <summary>What the sound bank starts at the moments of play, heard through a recording sound device.</summary>
public class SoundMomentTests : IDisposable
{
    private readonly TurnBoard _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Clips are given as functions because the table is built without a board, and the bank exists
    /// only once a test has one.
    /// </summary>
    public static TheoryData<string, Action<TurnBoard>, Func<SoundBase, AudioClip?>, float> Moments => new()
    {
        { "a throw", t => t.ShootAt(t.CellCenter(0, 5), ItemColor.RED), b => b.swish[0], 0.2f },
        { "a burst", t => { t.Board.Put(0, 0, BubbleBoard.Green); t.Board.Put(0, 1, BubbleBoard.Green); t.Shoot(0, 2, BubbleBoard.Green); }, b => b.combo[0], 0.1f },
        { "a win", t => GameEvent.GameStatus = GameState.WinProccess, b => b.winSound, 0.1f },
        { "the win's end", t => GameEvent.GameStatus = GameState.WinProccess, b => b.aplauds, 12f },
        { "a loss", t => { LevelData.LimitAmount = 0; GameEvent.GameStatus = GameState.OutOfMoves; }, b => b.OutOfMoves, 0.1f },
        { "a button", t => new SceneObject(t.Runtime, "Button").AddComponent<AnimationManager>().PlaySoundButton(), b => b.click, 0.1f },
        { "spent gems", t => InitScript.Ensure(t.Runtime).SpendGems(1), b => b.coins, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_bank_plays_its_clip_at_the_moment(string moment, Action<TurnBoard> act, Func<SoundBase, AudioClip?> clip, float within)
    {
        var expected = clip(SoundBase.Instance!);
        Assert.NotNull(expected);
        _t.Board.Step();
        // Only sounds started after this count are searched, so one heard during set-up can't pass
        // for the moment's own.
        int from = _t.Sounds.Started.Count;
        act(_t);
        // Seconds become frames at 60 a second plus two spare: 12 s allows 722 steps.
        Assert.True(_t.Board.StepUntil(() => _t.Sounds.Started.Skip(from).Contains(expected), (int)(within * 60) + 2), moment + " was silent");
    }
}
