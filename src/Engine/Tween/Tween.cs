using System.Numerics;

namespace Engine2D;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A running change over time. Created playing (it advances from the next tween update of the frame);
/// configure it with the fluent Set… and On… calls in <see cref="TweenSettings"/>. A tween whose target
/// object or component has been destroyed stops without calling back.
/// </summary>
public abstract class Tween
{
    private CompletionWait? _wait;
    private float _delayLeft;
    private bool _paused;

    internal Action? CompleteAction;
    internal Action? StartAction;
    internal Action? UpdateAction;
    internal Action? KillAction;
    internal Sequence? Parent;

    public object? Target { get; internal set; }
    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; protected set; }
    /// <summary>Number of loops; -1 repeats forever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    public Ease Ease { get; internal set; } = Ease.OutQuad;
    public float Delay { get; private set; }
    /// <summary>Runs on real time (on while the time scale is 0).</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Not killed (it may still be waiting, playing or paused).</summary>
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsPlaying => IsActive && !IsComplete && !_paused;
    public bool IsStarted { get; private set; }
    /// <summary>Seconds played since the delay ended, loops included.</summary>
    public float Elapsed { get; private set; }

    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Math.Max(Loops, 1);
    /// <summary>Length inside a sequence: delay plus loops (an endless tween counts once there).</summary>
    internal float Span => Delay + Duration * Math.Max(Loops, 1);

    internal void SetDelay(float seconds)
    {
        Delay = MathF.Max(0, seconds);
        if (!IsStarted) _delayLeft = Delay;
    }

    internal bool TargetAlive => Target switch
    {
        SceneObject o => o.IsAlive,
        Component c => c.IsAlive,
        _ => true,
    };

    internal bool IsOn(object target) =>
        ReferenceEquals(Target, target) || (target is SceneObject o && Target is Component c && c.Owner == o);

    public void Pause() => _paused = true;
    public void Play() => _paused = false;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        if (!IsActive) return;
        IsActive = false;
        KillAction?.Invoke();
    }

    /// <summary>Jumps to the end (endless loops: ignored), calls OnComplete and ends the tween.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete || Loops < 0) return;
        _delayLeft = 0;
        if (TargetAlive) GotoPosition(FullDuration);
        Kill();
    }

    /// <summary>Yield this from a frame task to wait until the tween completes or is killed.</summary>
    public ICustomWait WaitForCompletion() => _wait ??= new CompletionWait(this);

    /// <summary>Advances a top-level tween; false once it has finished or been killed.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if (!TargetAlive)
        {
            IsActive = false;
            return false;
        }
        if (_paused) return true;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return true;
            dt = -_delayLeft;
            _delayLeft = 0;
        }
        GotoPosition(Elapsed + dt);
        if (IsComplete) IsActive = false;
        return IsActive;
    }

    /// <summary>Shows the tween at a time after its delay (0 … full duration) and calls back on reaching the end.</summary>
    internal void GotoPosition(float position)
    {
        if (!IsStarted)
        {
            IsStarted = true;
            Begin();
            StartAction?.Invoke();
        }
        int loops = Math.Max(Loops, 1);
        bool endless = Loops < 0 && Duration > 0;
        float full = Duration * loops;
        bool done = !endless && position >= full;
        if (done) position = full;
        if (position < 0) position = 0;
        Elapsed = position;

        int loop;
        float t;
        if (Duration <= 0)
        {
            loop = loops - 1;
            t = 1f;
        }
        else if (done)
        {
            loop = loops - 1;
            t = 1f;
        }
        else
        {
            loop = (int)(position / Duration);
            t = (position - loop * Duration) / Duration;
        }
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) t = 1f - t;
        Render(loop, t);
        UpdateAction?.Invoke();

        if (done && !IsComplete)
        {
            IsComplete = true;
            Finished();
            CompleteAction?.Invoke();
        }
        else if (!done)
        {
            IsComplete = false;
        }
    }

    /// <summary>Called once when the tween first plays: capture start values here.</summary>
    protected virtual void Begin() { }

    /// <summary>Called each time the end is reached, before OnComplete.</summary>
    protected virtual void Finished() { }

    /// <summary>Shows loop <paramref name="loop"/> at un-eased progress <paramref name="t"/> (already mirrored for yoyo).</summary>
    protected abstract void Render(int loop, float t);

    internal TweenManager Register()
    {
        var manager = (Runtime.Current ?? throw new InvalidOperationException("Tweens need a running runtime.")).Tweens;
        manager.Add(this);
        return manager;
    }

    // ---- factories ----

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Tweener<float>.Create(getter, setter, to, duration, Lerps.Float);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Tweener<Vector2>.Create(getter, setter, to, duration, Lerps.Vector2);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Tweener<Vector3>.Create(getter, setter, to, duration, Lerps.Vector3);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Tweener<Color>.Create(getter, setter, to, duration, Lerps.Color);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> (game time unless set otherwise).</summary>
    public static DelayedCall DelayedCall(float seconds, Action action, bool unscaled = false)
    {
        var call = new DelayedCall(seconds, action) { IsUnscaled = unscaled };
        call.Register();
        return call;
    }

    public static Sequence Sequence()
    {
        var s = new Sequence();
        s.Register();
        return s;
    }

    private sealed class CompletionWait(Tween tween) : ICustomWait
    {
        public bool KeepWaiting => tween.IsActive && !tween.IsComplete && tween.TargetAlive;
    }
}

/// <summary>A tween of one value through a getter and a setter, from the value at start to <see cref="EndValue"/>.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private Func<T> _getter = null!;
    private Action<T> _setter = null!;
    private Func<T, T, float, T> _lerp = null!;
    private bool _hasFrom;

    private Tweener() { }

    public T StartValue { get; private set; }
    public T EndValue { get; private set; }

    internal static Tweener<T> Create(Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp)
    {
        var t = new Tweener<T> { _getter = getter, _setter = setter, _lerp = lerp, EndValue = to, Duration = MathF.Max(0, duration) };
        t.Register();
        return t;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the value when the tween begins; shown at once.</summary>
    public Tweener<T> From(T value)
    {
        StartValue = value;
        _hasFrom = true;
        _setter(value);
        return this;
    }

    protected override void Begin()
    {
        if (!_hasFrom) StartValue = _getter();
    }

    protected override void Render(int loop, float t) => _setter(_lerp(StartValue, EndValue, Eases.Evaluate(Ease, t)));
}

/// <summary>Waits, then calls an action (and OnComplete).</summary>
public sealed class DelayedCall : Tween
{
    private readonly Action _action;

    internal DelayedCall(float seconds, Action action)
    {
        Duration = MathF.Max(0, seconds);
        _action = action;
        Ease = Ease.Linear;
    }

    protected override void Render(int loop, float t) { }

    protected override void Finished() => _action();
}

/// <summary>Unclamped interpolations (eases such as out-back overshoot past the end value).</summary>
internal static class Lerps
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) => a + (b - a) * t;
    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
