#pragma warning disable CS8981 // keeps the established lower-case name
using System.Collections;
using Engine2D;

/// <summary>The cub drawn inside a bubble: now and then, 10 to 19 whole seconds apart, it gets the "idle" cue.</summary>
public sealed class cub_in_bubble : Component
{
    public const string IdleTrigger = "idle";
    public const int MinWait = 10, MaxWait = 19;

    public CubBlink? anim;

    protected override void Start()
    {
        anim ??= GetComponent<CubBlink>();
        StartTask(Idle());
    }

    private IEnumerator Idle()
    {
        while (true)
        {
            yield return Wait.Seconds(Runtime.Random.Next(MinWait, MaxWait + 1));
            anim?.SetTrigger(IdleTrigger);
        }
    }
}

/// <summary>
/// The idle cue of a cub bubble: its picture blinks for a moment. One task, started at the first blink, closes
/// every blink, so blinking makes no garbage.
/// </summary>
public sealed class CubBlink : Component
{
    public const float BlinkTime = 0.18f;

    public Sprite? blink;
    private readonly BlinkDue _due = new();
    private TaskHandle? _closer;
    private SpriteRenderer? _renderer;
    private Sprite? _open;

    public int Blinks { get; private set; }

    public void SetTrigger(string name)
    {
        if (name != cub_in_bubble.IdleTrigger) return;
        bool closing = _closer is { IsRunning: true };
        if (_due.Pending && closing) return;
        if (GetComponent<Ball>() is { destroyed: true }) return;
        // A blink whose closing task ended with its object's deactivation is closed first.
        Close();
        Blinks++;
        if (blink is null || GetComponent<SpriteRenderer>() is not { } r) return;
        _renderer = r;
        _open = r.Sprite;
        r.Sprite = blink;
        // As a wait of BlinkTime started now: not before the next frame, then once the game time has come.
        _due.Arm(Runtime.Clock, BlinkTime);
        if (!closing) _closer = StartTask(CloseBlinks());
    }

    private IEnumerator CloseBlinks()
    {
        while (true)
        {
            yield return _due;
            Close();
        }
    }

    private void Close()
    {
        _due.Pending = false;
        if (_renderer is { IsAlive: true } r && r.Sprite == blink) r.Sprite = _open;
        _renderer = null;
        _open = null;
    }

    private sealed class BlinkDue : ICustomWait
    {
        public bool Pending;
        private GameClock? _clock;
        private long _frame;
        private double _time;

        public void Arm(GameClock clock, float seconds)
        {
            _clock = clock;
            _frame = clock.FrameCount + 1;
            _time = clock.GameTime + seconds - 1e-9;
            Pending = true;
        }

        public bool KeepWaiting => !Pending || _clock!.FrameCount < _frame || _clock.GameTime < _time;
    }

    /// <summary>Blink picture of a cub bubble colour ("Sprites/Cubs/cub_red_blink").</summary>
    public static string BlinkPath(ItemColor color) => "Sprites/Cubs/cub_" + color.ToString().ToLowerInvariant() + "_blink";
}
