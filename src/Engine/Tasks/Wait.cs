namespace Engine2D;

/// <summary>
/// What a frame task yields. Wait objects are immutable descriptions, so one instance can be
/// cached and yielded again and again (the scheduler keeps the timing, not the wait).
/// Yielding null is the same as <see cref="NextFrame"/>; yielding another routine runs it to its end;
/// yielding a <see cref="TaskHandle"/> waits until that task ends.
/// </summary>
public abstract class Wait
{
    public static readonly Wait NextFrame = new WaitNextFrame();
    public static readonly Wait EndOfFrame = new WaitEndOfFrame();
    public static readonly Wait PhysicsStep = new WaitPhysicsStep();

    // Waits of one length are shared: a task that waits a varying but recurring time (a blink every 3 to 8 s)
    // would otherwise make one every time. Bounded, as the lengths a game asks for are few.
    private const int MaxShared = 512;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitSeconds> GameWaits = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitRealSeconds> RealWaits = new();

    /// <summary>Seconds of game time (stands still at time scale 0).</summary>
    public static Wait Seconds(float seconds)
    {
        if (GameWaits.TryGetValue(seconds, out var shared)) return shared;
        var wait = new WaitSeconds(seconds);
        if (GameWaits.Count < MaxShared) GameWaits.TryAdd(seconds, wait);
        return wait;
    }

    /// <summary>Seconds of real time (runs on while the game is paused).</summary>
    public static Wait RealSeconds(float seconds)
    {
        if (RealWaits.TryGetValue(seconds, out var shared)) return shared;
        var wait = new WaitRealSeconds(seconds);
        if (RealWaits.Count < MaxShared) RealWaits.TryAdd(seconds, wait);
        return wait;
    }
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition, true);
    public static Wait While(Func<bool> condition) => new WaitUntil(condition, false);
}

public sealed class WaitNextFrame : Wait { }
public sealed class WaitEndOfFrame : Wait { }
public sealed class WaitPhysicsStep : Wait { }

public sealed class WaitSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition, bool resumeWhen) : Wait
{
    public Func<bool> Condition { get; } = condition;
    /// <summary>The value of the condition that ends the wait (true for Until, false for While).</summary>
    public bool ResumeWhen { get; } = resumeWhen;
}

/// <summary>A wait of your own: polled once per frame after the updates until it says it is done.</summary>
public interface ICustomWait
{
    bool KeepWaiting { get; }
}
