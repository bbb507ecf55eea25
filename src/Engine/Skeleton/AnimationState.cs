namespace Engine2D;

/// <summary>
/// Tracks of animations applied to a skeleton in track order (a higher track overrides what it keys).
/// Switching is mix-free: what the old animation keyed returns to the setup pose and the new one applies at once.
/// Notices (start, event, complete, end) are raised at the end of <see cref="Update"/>, in the order they happened.
/// </summary>
public sealed class AnimationState
{
    private enum NoticeKind { Start, Event, Complete, End }

    private readonly record struct Notice(NoticeKind Kind, TrackEntry Entry, RigEvent Event);

    private readonly List<TrackEntry?> _tracks = new();
    private readonly List<Notice> _notices = new();
    private readonly List<RigAnimation> _toReset = new();
    private bool _draining;

    public AnimationState(SkeletonData data) => Data = data;

    public SkeletonData Data { get; }
    public float TimeScale { get; set; } = 1f;
    public int TrackCount => _tracks.Count;

    public event Action<TrackEntry>? Start;
    public event Action<TrackEntry>? Complete;
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry, RigEvent>? Event;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    private RigAnimation Find(string name) =>
        Data.FindAnimation(name) ?? throw new ArgumentException($"Rig '{Data.Name}' has no animation '{name}'.", nameof(name));

    /// <summary>Plays an animation on a track now, replacing what plays there and dropping what was queued.</summary>
    public TrackEntry SetAnimation(int track, string name, bool loop) => SetAnimation(track, Find(name), loop);

    public TrackEntry SetAnimation(int track, RigAnimation animation, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        while (_tracks.Count <= track) _tracks.Add(null);
        EndCurrent(track);
        var entry = new TrackEntry(track, animation, loop) { IsCurrent = true };
        _tracks[track] = entry;
        return entry;
    }

    /// <summary>
    /// Queues an animation after the last one on the track. A delay ≤ 0 starts it when the previous one completes
    /// its pass (plus the delay); a positive delay starts it that many seconds into the previous one.
    /// An empty track starts it at once.
    /// </summary>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay = 0) => AddAnimation(track, Find(name), loop, delay);

    public TrackEntry AddAnimation(int track, RigAnimation animation, bool loop, float delay = 0)
    {
        var current = GetCurrent(track);
        if (current is null) return SetAnimation(track, animation, loop);
        var last = current;
        while (last.Next is not null) last = last.Next;
        var entry = new TrackEntry(track, animation, loop);
        if (delay <= 0)
        {
            float pass = last.Duration;
            float end = last.Loop && pass > 0 ? MathF.Max(pass, MathF.Ceiling(last.TrackTime / pass) * pass) : pass;
            delay = MathF.Max(0, end + delay);
        }
        entry.Delay = delay;
        last.Next = entry;
        return entry;
    }

    /// <summary>Clears a track: what it keyed returns to the setup pose.</summary>
    public void SetEmptyAnimation(int track) => ClearTrack(track);

    public void ClearTrack(int track)
    {
        if (track < 0 || track >= _tracks.Count) return;
        EndCurrent(track);
        _tracks[track] = null;
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
    }

    private void EndCurrent(int track)
    {
        var old = _tracks[track];
        if (old is null) return;
        old.IsCurrent = false;
        old.HasEnded = true;
        old.Next = null;
        _toReset.Add(old.Animation);
        _notices.Add(new Notice(NoticeKind.End, old, default));
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds, moves on to queued entries, then raises notices.</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (int t = 0; t < _tracks.Count; t++)
        {
            var entry = _tracks[t];
            if (entry is null) continue;
            float step = delta * entry.TimeScale;
            while (true)
            {
                if (!entry.Started)
                {
                    entry.Started = true;
                    _notices.Add(new Notice(NoticeKind.Start, entry, default));
                }
                var next = entry.Next;
                float target = entry.TrackTime + step;
                if (next is not null && target >= next.Delay)
                {
                    // Play up to the hand-over point, then carry the rest into the queued entry.
                    float handOver = MathF.Max(next.Delay, entry.TrackTime);
                    float rest = target - handOver;
                    Advance(entry, handOver);
                    EndCurrent(t);
                    next.IsCurrent = true;
                    _tracks[t] = next;
                    step = entry.TimeScale == 0 ? 0 : rest / entry.TimeScale * next.TimeScale;
                    entry = next;
                    continue;
                }
                Advance(entry, target);
                break;
            }
        }
        Drain();
    }

    private void Advance(TrackEntry e, float to)
    {
        float from = e.LastTime;
        e.TrackTime = to;
        e.LastTime = to;
        float d = e.Duration;
        var anim = e.Animation;
        if (d <= 0)
        {
            if (from < 0)
            {
                for (int i = 0; i < anim.EventCount; i++) _notices.Add(new Notice(NoticeKind.Event, e, anim.EventAt(i)));
                _notices.Add(new Notice(NoticeKind.Complete, e, default));
            }
            return;
        }
        if (!e.Loop)
        {
            float clampedTo = MathF.Min(to, d);
            for (int i = 0; i < anim.EventCount; i++)
            {
                var ev = anim.EventAt(i);
                if (ev.Time > from && ev.Time <= clampedTo) _notices.Add(new Notice(NoticeKind.Event, e, ev));
            }
            if (from < d && to >= d) _notices.Add(new Notice(NoticeKind.Complete, e, default));
            return;
        }
        int firstPass = from < 0 ? 0 : (int)(from / d);
        int lastPass = (int)(to / d);
        for (int pass = firstPass; pass <= lastPass; pass++)
        {
            if (pass > firstPass) _notices.Add(new Notice(NoticeKind.Complete, e, default));
            float offset = pass * d;
            for (int i = 0; i < anim.EventCount; i++)
            {
                var ev = anim.EventAt(i);
                float at = offset + ev.Time;
                if (at > from && at <= to) _notices.Add(new Notice(NoticeKind.Event, e, ev));
            }
        }
    }

    private void Drain()
    {
        if (_draining) return;
        _draining = true;
        try
        {
            for (int i = 0; i < _notices.Count; i++)
            {
                var n = _notices[i];
                switch (n.Kind)
                {
                    case NoticeKind.Start: n.Entry.RaiseStart(); Start?.Invoke(n.Entry); break;
                    case NoticeKind.Event: n.Entry.RaiseEvent(n.Event); Event?.Invoke(n.Entry, n.Event); break;
                    case NoticeKind.Complete: n.Entry.RaiseComplete(); Complete?.Invoke(n.Entry); break;
                    case NoticeKind.End: n.Entry.RaiseEnd(); End?.Invoke(n.Entry); break;
                }
            }
        }
        finally
        {
            _notices.Clear();
            _draining = false;
        }
    }

    /// <summary>Poses the skeleton: resets what switched-away animations keyed, then applies tracks in order.</summary>
    public void Apply(Skeleton skeleton)
    {
        for (int i = 0; i < _toReset.Count; i++) _toReset[i].ResetKeyed(skeleton);
        _toReset.Clear();
        for (int t = 0; t < _tracks.Count; t++)
        {
            var e = _tracks[t];
            if (e is null) continue;
            e.Animation.Apply(skeleton, e.AnimationTime);
        }
    }
}
