namespace Engine2D;

/// <summary>One animation playing (or queued) on a track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, RigAnimation animation, bool loop)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public RigAnimation Animation { get; }
    public bool Loop { get; set; }
    /// <summary>Speed of this entry (multiplied by the state's and the figure's time scale).</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>For a queued entry: how far into the previous entry it starts, in that entry's animation seconds.</summary>
    public float Delay { get; internal set; }
    /// <summary>Animation seconds played, loops included.</summary>
    public float TrackTime { get; set; }
    /// <summary>Length of one pass in animation seconds (real length = Duration / TimeScale).</summary>
    public float Duration => Animation.Duration;
    /// <summary>Time within the current pass.</summary>
    public float AnimationTime => Duration <= 0 ? 0 : Loop ? TrackTime % Duration : MathF.Min(TrackTime, Duration);
    /// <summary>At least one pass has been played to its end.</summary>
    public bool IsComplete => TrackTime >= Duration;
    public TrackEntry? Next { get; internal set; }
    public bool IsCurrent { get; internal set; }
    public bool HasEnded { get; internal set; }

    internal bool Started;
    internal float LastTime = -1;

    public event Action<TrackEntry>? Start;
    /// <summary>Each time a pass ends (every loop, or once for a single play).</summary>
    public event Action<TrackEntry>? Complete;
    /// <summary>When it stops being current: replaced, cleared or followed by its queued entry.</summary>
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry, RigEvent>? Event;

    internal void RaiseStart() => Start?.Invoke(this);
    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);
    internal void RaiseEvent(RigEvent e) => Event?.Invoke(this, e);

    public override string ToString() => $"{TrackIndex}: {Animation.Name}";
}
