using Engine2D;

namespace ZUB;

/// <summary>Delayed and repeating calls as frame tasks; persistent when undestroyable, else they end with the scene.</summary>
public static class DelayedCallHandler
{
    /// <summary>Calls once after <paramref name="t"/> real seconds.</summary>
    public static TaskHandle DelayedCall(Action callback, float t, bool undestroyable = true) =>
        CoroutineHandler.Start(new CoroutineHandler.Wait(t, callback, false, realtime: true), !undestroyable);

    /// <summary>Calls once after <paramref name="t"/> seconds of game time.</summary>
    public static TaskHandle DelayedCallScaled(Action callback, float t, bool undestroyable = true) =>
        CoroutineHandler.Start(new CoroutineHandler.Wait(t, callback, false, realtime: false), !undestroyable);

    public static void StopDelayedCall(TaskHandle? handle) => CoroutineHandler.Stop(handle);

    /// <summary>
    /// Calls once after <paramref name="time"/> seconds. A time shorter than this frame's game-time step goes to
    /// the next-frame queue instead and gives no handle.
    /// </summary>
    public static TaskHandle? Invoke(Action callback, float time, bool realtime = false, bool undestroyable = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        float step = Runtime.Current?.Clock.DeltaTime ?? 0f;
        if (time < step)
        {
            NextFrameCall.Add(callback);
            return null;
        }
        return CoroutineHandler.Start(new CoroutineHandler.Wait(time, callback, false, realtime), !undestroyable);
    }

    /// <summary>Calls every <paramref name="repeat_rate"/> seconds until stopped.</summary>
    public static TaskHandle InvokeRepeating(Action callback, float repeat_rate, bool realtime = false, bool undestroyable = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (repeat_rate <= 0) throw new ArgumentException("cannot be zero", nameof(repeat_rate));
        return CoroutineHandler.Start(new CoroutineHandler.Wait(repeat_rate, callback, true, realtime), !undestroyable);
    }
}
