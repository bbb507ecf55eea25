using System.Numerics;

namespace Engine2D;

/// <summary>
/// What an emitter does with its object once it has stopped and every particle has died. Destroy hands an
/// object of a pooled template back to its pool.
/// </summary>
public enum EmitterStopAction { None, Disable, Destroy }

/// <summary>
/// A small particle emitter: a burst and/or a steady rate for <see cref="Duration"/> seconds (or looping),
/// each particle with a random lifetime, speed, direction inside a cone, size and spin, pulled by gravity,
/// its size and colour blended from start to end over its life. Particles live in fixed arrays sized by
/// <see cref="Capacity"/>; when full, new ones are dropped.
/// </summary>
public sealed class ParticleEmitter : Component, IWorldDrawable, IFrameUpdate
{
    public const string DefaultSpritePath = "Sprites/Effects/glow";

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Rotation;
        public float Spin;
        /// <summary>Drawn at the quality level it was released under.</summary>
        public bool Shown;
    }

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _emitting;
    private bool _stopHandled = true;
    private Sprite? _sprite;
    private bool _spriteSet;
    private float _qualityShare;

    public int Capacity { get; set; } = 64;
    /// <summary>Particles released at once when it plays.</summary>
    public int BurstCount { get; set; } = 12;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; }
    /// <summary>Seconds of emission per play (a pure burst needs none).</summary>
    public float Duration { get; set; }
    /// <summary>Plays again when the duration runs out (bursting again each time).</summary>
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; } = true;
    public float LifetimeMin { get; set; } = 0.6f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 1.5f;
    public float SpeedMax { get; set; } = 3f;
    /// <summary>Direction of the cone's middle, degrees (90 = up), relative to the object's rotation.</summary>
    public float Angle { get; set; } = 90f;
    /// <summary>Full width of the cone in degrees; 360 sprays every way.</summary>
    public float Spread { get; set; } = 360f;
    /// <summary>Particles start anywhere inside this radius around the object.</summary>
    public float ShapeRadius { get; set; }
    public Vector2 Gravity { get; set; }
    /// <summary>Share of speed lost per second (0: none).</summary>
    public float Drag { get; set; }
    /// <summary>Start size in world units (the sprite's longer side), picked between min and max.</summary>
    public float StartSizeMin { get; set; } = 0.3f;
    public float StartSizeMax { get; set; } = 0.5f;
    /// <summary>Size at the end of life as a factor of the start size.</summary>
    public float EndSizeScale { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);
    public float RotationMin { get; set; }
    public float RotationMax { get; set; }
    /// <summary>Spin in degrees per second, picked between min and max.</summary>
    public float SpinMin { get; set; }
    public float SpinMax { get; set; }
    /// <summary>Particles keep their world position when the emitter moves (false: they move with it).</summary>
    public bool WorldSpace { get; set; } = true;
    public bool UnscaledTime { get; set; }
    public EmitterStopAction StopAction { get; set; }
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
    public long DrawId => Owner.Id;

    public string SortingLayerName
    {
        get => Runtime.Render.Layers.NameOf(SortingLayer);
        set => SortingLayer = Runtime.Render.Layers.GetOrAdd(value);
    }

    /// <summary>The particle image; a soft round glow unless set.</summary>
    public Sprite? Sprite
    {
        get
        {
            if (!_spriteSet)
            {
                _spriteSet = true;
                _sprite = Runtime.Content.LoadSprite(DefaultSpritePath);
            }
            return _sprite;
        }
        set
        {
            _spriteSet = true;
            _sprite = value;
        }
    }

    public int ParticleCount => _count;

    /// <summary>Live particles drawn at the quality level they were released under.</summary>
    public int ShownParticleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++) if (_particles[i].Shown) n++;
            return n;
        }
    }
    public bool IsEmitting => _emitting;
    /// <summary>Not emitting and every particle has died.</summary>
    public bool HasStopped => !_emitting && _count == 0;

    /// <summary>Raised once each time the emitter has stopped and its last particle has died.</summary>
    public event Action<ParticleEmitter>? Stopped;

    protected override void OnEnabled() => Runtime.Render.Add(this);
    protected override void OnDisabled() => Runtime.Render.Remove(this);

    protected override void Start()
    {
        // A pooled emitter starts again as a new one would.
        _qualityShare = 0;
        if (PlayOnStart && !_emitting && _count == 0) Play();
    }

    /// <summary>Starts emitting from the beginning (a burst, then the rate); live particles carry on.</summary>
    public void Play()
    {
        EnsureCapacity();
        _time = 0;
        _emitDebt = 0;
        _emitting = true;
        _stopHandled = false;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    /// <summary>Releases particles now, outside the burst and rate.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var origin = Owner.Position;
        float baseAngle = Angle + Owner.Rotation;
        var random = Runtime.Random;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            ref var p = ref _particles[_count++];
            float a = (baseAngle + (random.NextSingle() - 0.5f) * Spread) * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var offset = Vector2.Zero;
            if (ShapeRadius > 0)
            {
                float sa = random.NextSingle() * MathF.Tau, r = ShapeRadius * MathF.Sqrt(random.NextSingle());
                offset = new Vector2(MathF.Cos(sa) * r, MathF.Sin(sa) * r);
            }
            p.Position = (WorldSpace ? new Vector2(origin.X, origin.Y) : Vector2.Zero) + offset;
            p.Velocity = dir * Range(random, SpeedMin, SpeedMax);
            p.Age = 0;
            p.Life = MathF.Max(0.01f, Range(random, LifetimeMin, LifetimeMax));
            p.Size = Range(random, StartSizeMin, StartSizeMax);
            p.Rotation = Range(random, RotationMin, RotationMax);
            p.Spin = Range(random, SpinMin, SpinMax);
            // A lower quality draws a share of the particles; all are simulated, so the random numbers
            // drawn (and with them a game's course) are the same at every level.
            _qualityShare += Runtime.Quality.ParticleFraction;
            p.Shown = _qualityShare >= 1f;
            if (p.Shown) _qualityShare -= 1f;
        }
    }

    private static float Range(Random random, float min, float max) => min + (max - min) * random.NextSingle();

    private void EnsureCapacity()
    {
        int cap = Math.Max(1, Capacity);
        if (_particles.Length == cap) return;
        var next = new Particle[cap];
        _count = Math.Min(_count, cap);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    public void FrameUpdate()
    {
        float dt = UnscaledTime ? Runtime.Clock.UnscaledDeltaTime : Runtime.Clock.DeltaTime;
        if (dt <= 0) return;
        Simulate(dt);
    }

    private void Simulate(float dt)
    {
        if (_emitting)
        {
            _time += dt;
            if (EmissionRate > 0)
            {
                _emitDebt += EmissionRate * dt;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
            }
            if (_time >= Duration)
            {
                if (Loop)
                {
                    _time -= MathF.Max(Duration, dt);
                    Emit(BurstCount);
                }
                else
                {
                    _emitting = false;
                }
            }
        }

        float damping = Drag > 0 ? MathF.Max(0, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + Gravity * dt) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }

        if (HasStopped && !_stopHandled)
        {
            _stopHandled = true;
            Stopped?.Invoke(this);
            if (StopAction == EmitterStopAction.Disable) Owner.SetActive(false);
            else if (StopAction == EmitterStopAction.Destroy) Runtime.Templates.Recycle(Owner);
        }
    }

    public void Draw(IRenderer renderer, Camera camera)
    {
        var o = Owner.Position;
        var ppu = camera.PixelsPerUnit;
        var center = camera.WorldToScreen(Vector2.Zero);
        var toScreen = Matrix3x2.CreateScale(ppu) * Matrix3x2.CreateTranslation(center);
        if (!WorldSpace) toScreen = Matrix3x2.CreateTranslation(o.X, o.Y) * toScreen;
        DrawTo(renderer, toScreen);
    }

    /// <summary>Draws the particles through a particle-space → screen mapping (world, or a UI rectangle's).</summary>
    public void DrawTo(IRenderer renderer, Matrix3x2 toScreen)
    {
        var sprite = Sprite;
        if (_count == 0) return;
        var size = sprite?.WorldSize ?? Vector2.One;
        float longer = MathF.Max(size.X, size.Y);
        var unit = longer > 0 ? size / longer : Vector2.One;
        var pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        var uv = sprite?.Uv ?? new RectF(0, 0, 1, 1);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            if (!p.Shown) continue;
            float t = p.Age / p.Life;
            var color = Color.Lerp(StartColor, EndColor, t);
            if (color.A <= 0) continue;
            float s = p.Size * (1f + (EndSizeScale - 1f) * t);
            var half = unit * s;
            float x0 = -pivot.X * half.X, y0 = -pivot.Y * half.Y, x1 = x0 + half.X, y1 = y0 + half.Y;
            var m = Matrix3x2.CreateRotation(p.Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(p.Position) * toScreen;
            renderer.DrawQuad(sprite?.Texture, uv,
                Vector2.Transform(new Vector2(x0, y0), m), Vector2.Transform(new Vector2(x1, y0), m),
                Vector2.Transform(new Vector2(x1, y1), m), Vector2.Transform(new Vector2(x0, y1), m), color);
        }
    }
}
