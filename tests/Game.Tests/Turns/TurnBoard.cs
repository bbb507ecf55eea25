using Engine2D;
using BubbleCubs.Tests.Bubbles;

namespace BubbleCubs.Tests.Turns;

/// <summary>
/// A cleared board in play (see <see cref="BubbleBoard"/>) that takes shots: a shot spends a move, blocks the
/// game and lands a bubble in a cell, which then runs its match check twice, as a landed shot does when no
/// power-up lies around it. Records every bubble burst and every sound the bank starts.
/// </summary>
public sealed class TurnBoard : IDisposable
{
    public TurnBoard()
    {
        Board = new BubbleBoard();
        Runtime.Audio.Backend = Sounds;
        Assert.True(Board.StepUntil(() => GameEvent.GameStatus == GameState.Playing, 300), "play did not start");
        Ball.OnDestroy += _ => Bursts++;
    }

    public BubbleBoard Board { get; }
    public Runtime Runtime => Board.Runtime;
    public mainscript Controller => Board.Controller;
    public SoundRecorder Sounds { get; } = new();
    public int Bursts { get; private set; }
    public GameState State => GameEvent.GameStatus;

    public void Load(params string[] rows) => Board.Load(rows);
    public Ball this[int row, int col] => Board.Balls[(row, col)];

    public Ball Shoot(int row, int col, int item, bool colorBoost = false)
    {
        Assert.Equal(GameState.Playing, State);
        GameEvent.GameStatus = GameState.BlockedGame;
        LevelData.LimitAmount -= 1;
        Controller.destroyingBalls.Clear();
        var ball = Board.Put(row, col, item, colorBoost);
        Controller.newBall = Controller.newBall2 = ball.Owner;
        Controller.ConnectNearBallsGlobal();
        ball.DestroyMatchColors();
        ball.DestroyMatchColors();
        return ball;
    }

    public const float ReleaseHeight = 3f;

    /// <summary>
    /// A real shot of a <paramref name="color"/> bubble towards <paramref name="target"/>: waits for the bubble
    /// in the thrower's hand, then throws it (see <see cref="Throw"/>). Returns the shot bubble.
    /// </summary>
    public Ball ShootAt(System.Numerics.Vector2 target, ItemColor color)
    {
        var thrower = Runtime.FindComponent<CharAnim>()!;
        var aim = thrower._aim!;
        Assert.True(Board.StepUntil(() => aim.lauchingBall is { newBall: true } && thrower.HasBall, 600), "no launcher bubble in the hand");
        var ball = aim.lauchingBall!;
        ball._colorManager!.SetColor(color);
        Throw(target);
        return ball;
    }

    /// <summary>
    /// The player's throw towards <paramref name="target"/>, whether or not a bubble is ready: presses, waits for
    /// the aiming pose, drags onto the line from the hand (the launcher bubble, or the thrower) towards the target,
    /// at a height where a release counts, and releases.
    /// </summary>
    public void Throw(System.Numerics.Vector2 target)
    {
        var thrower = Runtime.FindComponent<CharAnim>()!;
        var hand = thrower._aim!.lauchingBall?.Owner.Position ?? thrower.Owner.Position;
        var from = new System.Numerics.Vector2(hand.X, hand.Y);
        var at = System.Numerics.Vector2.Lerp(from, target, (ReleaseHeight - from.Y) / (target.Y - from.Y));
        var host = Board.Host.Host;
        var cam = Camera.Main!;
        host.PointerDown(cam.WorldToScreen(at + new System.Numerics.Vector2(0, -0.3f)));
        Board.Step();
        host.StepSeconds(thrower._delayAiming + 0.05f);
        host.PointerMove(cam.WorldToScreen(at));
        Board.Step();
        host.PointerUp(cam.WorldToScreen(at));
        Board.Step();
    }

    public System.Numerics.Vector2 CellCenter(int row, int col)
    {
        var p = Board.Builder.GetSquare(row, col).Owner.Position;
        return new System.Numerics.Vector2(p.X, p.Y);
    }

    /// <summary>Steps until the turn has ended and the board has settled.</summary>
    public void FinishTurn(float seconds = 8)
    {
        Assert.True(Board.StepUntil(() => State == GameState.Playing && !Controller.block, (int)(seconds * 60)),
            $"the turn did not end (state {State}, block {Controller.block})");
    }

    public void StepPhysics(int steps = 1)
    {
        long target = Runtime.Clock.PhysicsStepCount + steps;
        Assert.True(Board.StepUntil(() => Runtime.Clock.PhysicsStepCount >= target, steps * 3 + 3));
    }

    public void Dispose() => Board.Dispose();
}

/// <summary>Stands in for the sound device: remembers each clip as it starts.</summary>
public sealed class SoundRecorder : IAudioBackend
{
    public List<AudioClip> Started { get; } = new();

    public IAudioVoice? CreateVoice(AudioClip clip) => new Voice(this, clip);
    public void Update() { }

    /// <summary>Indexes into <paramref name="clips"/> of what started since <paramref name="from"/>, in order.</summary>
    public List<int> IndexesSince(int from, AudioClip[] clips)
    {
        var result = new List<int>();
        for (int i = from; i < Started.Count; i++)
        {
            int k = Array.IndexOf(clips, Started[i]);
            if (k >= 0) result.Add(k);
        }
        return result;
    }

    private sealed class Voice(SoundRecorder owner, AudioClip clip) : IAudioVoice
    {
        public void Play(float startSeconds, bool loop) => owner.Started.Add(clip);
        public void Stop() { }
        public void SetPaused(bool paused) { }
        public void SetVolume(float volume) { }
        public void SetPitch(float pitch) { }
        public void SetLoop(bool loop) { }
        public void Seek(float seconds) { }
        public void Release() { }
    }
}
