namespace Engine2D;

/// <summary>
/// Running top-level tweens of a runtime, advanced once per frame after the frame tasks
/// (game-time tweens by the scaled delta, real-time ones by the unscaled delta). Tweens placed in a
/// sequence leave this list and are driven by their sequence.
/// </summary>
public sealed partial class TweenManager
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _tweens = new();

    internal TweenManager(Runtime runtime) => _runtime = runtime;

    internal Runtime Runtime => _runtime;

    /// <summary>Top-level tweens still listed (playing, waiting on a delay or paused).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (t.IsActive && t.Parent is null) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => _tweens.Add(tween);

    internal void Update()
    {
        var clock = _runtime.Clock;
        float scaled = clock.DeltaTime, real = clock.UnscaledDeltaTime;
        // Tweens added by callbacks during the pass are appended and advanced in the same pass.
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Parent is not null || !t.IsActive) continue;
            t.Advance(t.IsUnscaled ? real : scaled);
        }
        int keep = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Parent is null) _tweens[keep++] = t;
        }
        if (keep < _tweens.Count) _tweens.RemoveRange(keep, _tweens.Count - keep);
    }

    /// <summary>Kills every tween on this target (for an object, also those on its components); returns how many.</summary>
    public int KillAll(object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.Parent is not null || !t.IsOn(target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public void KillAll()
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].Parent is null) _tweens[i].Kill();
    }

    /// <summary>Tweens on this target that are still playing.</summary>
    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (t.IsPlaying && t.Parent is null && t.IsOn(target)) return true;
        return false;
    }
}
