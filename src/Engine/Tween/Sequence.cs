namespace Engine2D;

/// <summary>
/// Tweens and callbacks laid out on one timeline. Build it before it first plays; the tweens placed in it
/// are driven by the sequence alone. Loops, ease, delay and time mode apply to the whole timeline.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private float _lastStart;
    private float _lastTime;
    private int _lastLoop = -1;

    internal Sequence() => Ease = Ease.Linear;

    private readonly struct Item(float start, Tween? tween, Action? callback)
    {
        public readonly float Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public float End => Tween is null ? Start : Start + Tween.Span;
    }

    /// <summary>Places a tween after everything so far.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Places a tween at the start of the last one appended, joined or inserted.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    public Sequence Insert(float atTime, Tween tween)
    {
        EnsureBuilding();
        if (tween.Parent is not null || tween == this) throw new InvalidOperationException("That tween already belongs to a sequence.");
        if (tween.IsStarted) throw new InvalidOperationException("A tween that has started cannot join a sequence.");
        tween.Parent = this;
        atTime = MathF.Max(0, atTime);
        _items.Add(new Item(atTime, tween, null));
        _lastStart = atTime;
        Duration = MathF.Max(Duration, atTime + tween.Span);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        EnsureBuilding();
        Duration += MathF.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atTime, Action callback)
    {
        EnsureBuilding();
        atTime = MathF.Max(0, atTime);
        _items.Add(new Item(atTime, null, callback));
        Duration = MathF.Max(Duration, atTime);
        return this;
    }

    private void EnsureBuilding()
    {
        if (IsStarted) throw new InvalidOperationException("A sequence cannot change after it has started.");
    }

    protected override void Render(int loop, float t)
    {
        float time = Eases.Evaluate(Ease, t) * Duration;
        if (_lastLoop >= 0 && loop != _lastLoop)
        {
            if (LoopType == LoopType.Restart)
            {
                Seek(_lastTime, Duration, true);
                Seek(Duration, 0, false);
                _lastTime = 0;
            }
            else
            {
                float edge = (_lastLoop & 1) == 0 ? Duration : 0;
                Seek(_lastTime, edge, true);
                _lastTime = edge;
            }
        }
        Seek(_lastLoop < 0 ? -1 : _lastTime, time, true);
        _lastTime = time;
        _lastLoop = loop;
    }

    /// <summary>Moves the timeline from one time to another, updating every item the move passes over.</summary>
    private void Seek(float from, float to, bool callbacks)
    {
        bool forward = to >= from;
        float lo = forward ? from : to, hi = forward ? to : from;
        int n = _items.Count;
        for (int k = 0; k < n; k++)
        {
            var item = _items[forward ? k : n - 1 - k];
            if (item.Tween is { } tween)
            {
                if (!tween.IsActive || item.End < lo || item.Start > hi) continue;
                if (!tween.TargetAlive) continue;
                tween.GotoPosition(to - item.Start - tween.Delay);
            }
            else if (callbacks)
            {
                bool crossed = forward ? from < item.Start && item.Start <= to : to <= item.Start && item.Start < from;
                if (crossed) item.Callback!();
            }
        }
    }
}
