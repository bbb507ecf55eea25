using Engine2D;
using static BubbleCubs.Tests.Bubbles.BubbleBoard;

namespace BubbleCubs.Tests.Turns;

/// <summary>
/// The returns to play: the resume timer after a closed menu and the tutorial's ways into play. With no turn
/// open they give play back as they always did; in the middle of a turn they keep the game held, and the
/// turn's own end gives play back, once.
/// </summary>
public sealed class ResumeTests : IDisposable
{
    private readonly TurnBoard _t = new();
    private int _nextTurns;

    public ResumeTests() => GameEvent.OnNextTurn += () => _nextTurns++;

    public void Dispose() => _t.Dispose();

    private mainscript C => _t.Controller;
    private static MenuManager M => MenuManager.Instance!;

    public enum Path { ResumeTimer, TutorialState, TutorialButton, PagelessTutorial }

    /// <summary>Play is given back by <paramref name="path"/>; the resume timer's way pauses first, closes the pause menu and runs past the timer.</summary>
    private void ReturnToPlay(Path path)
    {
        switch (path)
        {
            case Path.ResumeTimer:
                GameEvent.GameStatus = GameState.Pause;
                Assert.True(MenuManager.IsOpen(M.MenuPause));
                M.MenuPause!.GetComponent<AnimationManager>()!.CloseMenu();
                Assert.Equal(GameState.WaitAfterClose, _t.State);
                _t.Board.StepSeconds(GameEvent.ResumeWait + 0.1f);
                break;
            case Path.TutorialState:
                GameEvent.GameStatus = GameState.Tutorial;
                break;
            case Path.TutorialButton:
                M.MenuTutorial!.GetComponent<AnimationManager>()!.PlayTutorial();
                break;
            case Path.PagelessTutorial:
                // A level without a page: the page hides at once and play starts.
                C.currentLevel = 9;
                MenuManager.Hide(M.MenuTutorial);
                MenuManager.Show(M.MenuTutorial);
                Assert.False(M.MenuTutorial!.ActiveSelf);
                break;
        }
    }

    /// <summary>
    /// Eight red rows over the launcher and a real red shot under them: the whole block bursts, one bubble per
    /// physics step, and the detached search waits for the size of the group, so the turn runs about two seconds.
    /// </summary>
    private void ShootIntoABigGroup()
    {
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < (r % 2 == 0 ? 11 : 10); c++) _t.Board.Put(r, c, Red);
        _t.Board.Link();
        _t.ShootAt(_t.CellCenter(8, 5), ItemColor.RED);
        Assert.True(_t.Board.StepUntil(() => _t.Bursts > 0, 300), "the group did not start bursting");
        Assert.Equal(Turn.Stage.Resolving, C.turn.Current);
    }

    /// <summary>Steps until play is back, failing if it comes back before the turn has handed the game back.</summary>
    private void StepUntilPlay(int maxFrames)
    {
        bool early = false;
        Assert.True(_t.Board.StepUntil(() =>
        {
            early |= _t.State == GameState.Playing && C.turn.Current == Turn.Stage.Resolving;
            return _t.State == GameState.Playing;
        }, maxFrames), $"play did not come back (state {_t.State}, stage {C.turn.Current})");
        Assert.False(early, "play came back while the turn was still resolving");
    }

    [Theory]
    [InlineData(Path.ResumeTimer)]
    [InlineData(Path.TutorialState)]
    [InlineData(Path.TutorialButton)]
    [InlineData(Path.PagelessTutorial)]
    public void In_the_middle_of_a_turn_a_return_to_play_keeps_the_game_held_until_the_turn_hands_it_back(Path path)
    {
        ShootIntoABigGroup();
        int turn = C.turn.Number, launches = C.turn.Launches;

        ReturnToPlay(path);
        Assert.Equal(GameState.BlockedGame, _t.State);
        Assert.Equal(Turn.Stage.Resolving, C.turn.Current);
        Assert.True(C.turn.Open > 0, "the turn's work is already done: the case shows nothing");

        // A throw well into the window (long enough for a next bubble to reach the hand, were the game in play)
        // does not shoot into the turn still running.
        _t.Board.StepSeconds(1.5f);
        _t.Throw(_t.CellCenter(9, 5));
        Assert.Equal(Turn.Stage.Resolving, C.turn.Current);
        Assert.Equal("not in play", Turn.NotReady());
        Assert.Equal(launches, C.turn.Launches);

        PlayComesBackOnce(turn, 5 * 60);
    }

    [Fact]
    public void A_pause_that_outlasts_the_turns_work_gives_play_back_at_the_resume_with_one_next_turn()
    {
        ShootIntoABigGroup();
        int turn = C.turn.Number;
        GameEvent.GameStatus = GameState.Pause;
        // The group bursts and falls while the menu is open; the turn waits to hand the game back.
        _t.Board.StepSeconds(6f);
        Assert.Equal(0, C.turn.Open);
        Assert.Equal(GameState.Pause, _t.State);
        Assert.Equal(0, _nextTurns);

        M.MenuPause!.GetComponent<AnimationManager>()!.CloseMenu();
        _t.Board.StepSeconds(GameEvent.ResumeWait - 0.1f);
        Assert.Equal(GameState.WaitAfterClose, _t.State);
        PlayComesBackOnce(turn, 12);
    }

    /// <summary>Play comes back within the same turn, which ends once, with no bound reached.</summary>
    private void PlayComesBackOnce(int turn, int maxFrames)
    {
        StepUntilPlay(maxFrames);
        Assert.Equal(turn, C.turn.Number);
        Assert.Equal(1, _nextTurns);
        _t.FinishTurn();
        Assert.Equal(1, _nextTurns);
        Assert.DoesNotContain(_t.Board.Host.Warnings, w => w.StartsWith("Turn"));
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(Turn.ResolveLimit + 5)]
    public void A_turn_whose_work_never_ends_still_gives_play_back_at_its_bound_around_a_pause(float paused)
    {
        // Stopped by the bottom check, a bubble does not snap, so its landing never comes.
        var shot = _t.Board.Put(9, 5, Red);
        C.turn.Begin(shot);
        double opened = _t.Runtime.Clock.GameTime;
        GameEvent.GameStatus = GameState.Pause;
        _t.Board.StepSeconds(paused);
        M.MenuPause!.GetComponent<AnimationManager>()!.CloseMenu();
        _t.Board.StepSeconds(GameEvent.ResumeWait + 0.1f);

        // Within the bound the resume holds the game; past it the turn hands back at the resume.
        if (paused < Turn.ResolveLimit)
        {
            Assert.Equal(GameState.BlockedGame, _t.State);
            StepUntilPlay((int)(Turn.ResolveLimit * 60));
            Assert.InRange(_t.Runtime.Clock.GameTime - opened, Turn.ResolveLimit, Turn.ResolveLimit + 0.1);
        }
        Assert.Equal(GameState.Playing, _t.State);
        Assert.Equal(1, _nextTurns);
        Assert.Single(_t.Board.Host.Warnings, w => w.StartsWith("Turn") && w.Contains("handed back"));
    }

    [Theory]
    [InlineData(Path.ResumeTimer)]
    [InlineData(Path.TutorialState)]
    [InlineData(Path.TutorialButton)]
    [InlineData(Path.PagelessTutorial)]
    public void With_no_turn_open_a_return_to_play_gives_play(Path path)
    {
        Assert.Equal(Turn.Stage.Idle, C.turn.Current);
        GameEvent.GameStatus = GameState.Pause;
        ReturnToPlay(path);
        Assert.Equal(GameState.Playing, _t.State);
        Assert.Equal(0, _nextTurns);
        Assert.Equal(Turn.Stage.Idle, C.turn.Current);
    }
}
