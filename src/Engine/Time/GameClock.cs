namespace Engine2D;

/// <summary>Game time (scaled, pausable), real time, and the fixed physics step.</summary>
public sealed class GameClock
{
    public const float FixedStep = 0.02f;
    public const int MaxStepsPerFrame = 5;
    /// <summary>Longest real frame the clock accepts; longer hitches are clipped.</summary>
    public const float MaxFrameTime = 0.25f;

    private float _timeScale = 1f;
    private double _accumulator;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double RealTime { get; private set; }
    public double FixedTime { get; private set; }
    public long FrameCount { get; private set; }
    public long PhysicsStepCount { get; private set; }
    /// <summary>True while a fixed step runs; <see cref="DeltaTime"/> reads the step then.</summary>
    public bool InFixedStep { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        if (realDelta > MaxFrameTime) realDelta = MaxFrameTime;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        RealTime += realDelta;
        GameTime += DeltaTime;
        _accumulator += DeltaTime;
    }

    /// <summary>How many fixed steps this frame owes; the remainder beyond the cap is dropped.</summary>
    internal int TakeFixedSteps()
    {
        int steps = (int)Math.Floor((_accumulator + 1e-9) / FixedStep);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator -= steps * FixedStep;
            if (_accumulator < 0) _accumulator = 0;
        }
        return steps;
    }

    internal float EnterFixedStep()
    {
        InFixedStep = true;
        FixedTime += FixedStep;
        PhysicsStepCount++;
        return FixedStep;
    }

    internal void LeaveFixedStep() => InFixedStep = false;

    /// <summary>Delta for the code running now: the fixed step inside a step, the frame's scaled delta otherwise.</summary>
    public float CurrentDelta => InFixedStep ? FixedStep : DeltaTime;
}
