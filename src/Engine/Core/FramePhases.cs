using System.Diagnostics;

namespace Engine2D;

/// <summary>The parts of a frame, in the order they run.</summary>
public enum FramePhase
{
    Input,
    Commit,
    UiInput,
    PhysicsUpdate,
    PhysicsStep,
    Contacts,
    PhysicsTasks,
    FrameUpdate,
    FrameTasks,
    TweensAudio,
    LateUpdate,
    Draw,
    EndOfFrame,
    Scenes,
}

/// <summary>
/// Time spent in each part of the frame, summed over the frames since <see cref="Reset"/>. Off by default;
/// while off the frame reads no clock.
/// </summary>
public sealed class FramePhases
{
    public static readonly int Count = Enum.GetValues<FramePhase>().Length;

    private readonly long[] _ticks = new long[Count];
    private long _mark;

    public bool Enabled { get; set; }
    public long Frames { get; private set; }
    public long PhysicsSteps { get; private set; }

    public TimeSpan this[FramePhase phase] => Stopwatch.GetElapsedTime(0, _ticks[(int)phase]);

    public TimeSpan Total
    {
        get
        {
            long sum = 0;
            foreach (long t in _ticks) sum += t;
            return Stopwatch.GetElapsedTime(0, sum);
        }
    }

    public void Reset()
    {
        Array.Clear(_ticks);
        Frames = PhysicsSteps = 0;
    }

    internal void Begin()
    {
        if (!Enabled) return;
        Frames++;
        _mark = Stopwatch.GetTimestamp();
    }

    internal void Step()
    {
        if (Enabled) PhysicsSteps++;
    }

    /// <summary>Charges the time since the last mark to <paramref name="phase"/>.</summary>
    internal void End(FramePhase phase)
    {
        if (!Enabled) return;
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - _mark;
        _mark = now;
    }
}
