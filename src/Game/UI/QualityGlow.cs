using Engine2D;

/// <summary>
/// A glow picture that is drawn only at quality levels with glow, and follows a level change at once. It touches
/// only its renderer: whether the glow is on (its object active) stays the game's business, so play, replays and
/// random numbers are the same at every level.
/// </summary>
public sealed class QualityGlow : Component
{
    private SpriteRenderer? _renderer;
    private QualitySettings? _quality;
    private Action<int>? _onChanged;

    /// <summary>Whether the glow may be drawn at the current level.</summary>
    public bool Drawn => _renderer is { Enabled: true };

    protected override void OnEnabled()
    {
        // Subscribed once for the component's life: glows come and go every aiming frame.
        if (_quality is null)
        {
            _quality = Runtime.Quality;
            _quality.Changed += _onChanged = _ => Apply();
        }
        Apply();
    }

    protected override void OnDestroyed()
    {
        if (_quality is not null) _quality.Changed -= _onChanged;
        _quality = null;
    }

    private void Apply()
    {
        if (!IsAlive || _quality is null) return;
        if ((_renderer ??= GetComponent<SpriteRenderer>()) is { } r) r.Enabled = _quality.Glow;
    }
}
