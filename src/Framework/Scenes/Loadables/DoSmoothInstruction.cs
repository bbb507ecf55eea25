using System.Collections;
using System.Numerics;
using Engine2D;

namespace ZUB.Utility;

/// <summary>
/// Moves a number or a three-component vector toward a target at constant speed, once per frame, reporting every
/// step; optionally in real time, looped, back and forth. Yields nothing, so it steps every frame from the one it starts in.
/// </summary>
public sealed class DoSmoothInstruction : IEnumerator
{
    private const float Tolerance = 1e-5f;

    public Vector3 startValue;
    public Vector3 current;
    public Vector3 target;
    public float multiplier;
    public bool likeVector;
    public bool unscaledTime;
    public int loopCount;
    public bool likeYoyo;
    public readonly List<Action> complete = new();
    public Action<float>? changeFloat;
    public Action<Vector3>? changeVector;

    public DoSmoothInstruction(float current, float target, float duration, Action<float>? onChange)
        : this(new Vector3(current, 0, 0), new Vector3(target, 0, 0), duration, vector: false)
    {
        changeFloat = onChange;
    }

    public DoSmoothInstruction(Vector3 current, Vector3 target, float duration, Action<Vector3>? onChange)
        : this(current, target, duration, vector: true)
    {
        changeVector = onChange;
    }

    private DoSmoothInstruction(Vector3 start, Vector3 end, float duration, bool vector)
    {
        startValue = start;
        target = end;
        likeVector = vector;
        if (duration > 0)
        {
            current = start;
            multiplier = Vector3.Distance(start, end) / duration;
        }
        else
        {
            current = end;
            multiplier = 0;
        }
    }

    public DoSmoothInstruction OnComplete(Action action)
    {
        if (action is not null) complete.Add(action);
        return this;
    }

    public DoSmoothInstruction SetUnscaleTime(bool unscale)
    {
        unscaledTime = unscale;
        return this;
    }

    /// <summary>Passes in all: 2 gives two, -1 endless, 0 one.</summary>
    public DoSmoothInstruction SetLoop(int loopCount = -1, bool likeYoyo = false)
    {
        this.loopCount = loopCount > 0 ? loopCount - 1 : loopCount;
        this.likeYoyo = likeYoyo;
        return this;
    }

    /// <summary>Runs from the target to the current value instead.</summary>
    public DoSmoothInstruction From()
    {
        (current, target) = (target, current);
        return this;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (multiplier != 0)
        {
            var clock = Runtime.Current?.Clock;
            float dt = clock is null ? 0 : unscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
            float max = dt * multiplier;
            if (likeVector)
            {
                float distance = Vector3.Distance(current, target);
                current = max >= distance || distance < Tolerance ? target : current + (target - current) / distance * max;
            }
            else
            {
                float d = target.X - current.X;
                current.X = MathF.Abs(d) <= max ? target.X : current.X + MathF.Sign(d) * max;
            }
        }
        bool arrived = Vector3.Distance(current, target) <= Tolerance;
        // Steps summed in floats stop a hair short: the last one lands on the target itself.
        if (arrived) current = target;
        changeFloat?.Invoke(current.X);
        changeVector?.Invoke(current);
        if (!arrived) return true;

        if (loopCount == 0)
        {
            foreach (var action in complete) action();
            return false;
        }
        if (likeYoyo)
        {
            target = startValue;
            startValue = current;
        }
        else
        {
            current = startValue;
        }
        if (loopCount > 0) loopCount--;
        return true;
    }

    public void Reset() => throw new NotSupportedException();
}
