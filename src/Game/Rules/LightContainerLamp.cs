using System.Numerics;
using Engine2D;

public delegate void OnFinishedEffect();

/// <summary>
/// The lightning a lamp sends to the launcher: a bolt from the lamp to the launcher bubble while a spark
/// runs along it, turned to face the launcher; it hides itself once its particles have died down.
/// </summary>
public sealed class LightContainerLamp : Component, IFrameUpdate
{
    public const string CatapultName = "boxCatapult";
    public const float FlightTime = 0.3f;
    /// <summary>Length of the bolt picture at scale 1, in world units.</summary>
    public const float BoltLength = 256f / 190f;
    public const float BoltWidth = 2.2f;

    public static event OnFinishedEffect? OnFinished;

    static LightContainerLamp() => StaticReset.Register(static () => OnFinished = null);

    public SceneObject? lightning;
    public ParticleEmitter? ps;
    public SceneObject? catapult;

    private Vector3 _from, _to;
    private bool _hasTarget;
    private float _age = -1;
    private SpriteRenderer? _bolt;

    protected override void Start()
    {
        catapult ??= Runtime.Find(CatapultName);
        _bolt = lightning?.GetComponent<SpriteRenderer>();
    }

    /// <summary>Strikes from <paramref name="start"/> to the bubble at <paramref name="end"/>.</summary>
    public void Fly(Vector3 start, Vector3 end)
    {
        _from = start with { Z = 0 };
        _to = end with { Z = 0 };
        _hasTarget = true;
        _age = 0;
        Owner.Position = _from;
        lightning?.SetActive(true);
        PlaceBolt(_to, 0);
        ps?.Play();
        var bank = SoundBase.Instance;
        bank?.PlaySound(bank.lightning);
    }

    public void FrameUpdate()
    {
        var target = _hasTarget ? _to : catapult is { IsAlive: true } c ? c.Position with { Z = 0 } : _to;
        if (_age >= 0)
        {
            _age += Runtime.Clock.DeltaTime;
            float k = Math.Clamp(_age / FlightTime, 0f, 1f);
            Owner.Position = Vector3.Lerp(_from, target, Eases.InQuad(k));
            PlaceBolt(target, k);
            if (k >= 1f)
            {
                _age = -1;
                _hasTarget = false;
                lightning?.SetActive(false);
                ps?.Stop();
            }
        }
        var d = new Vector2(target.X - Owner.Position.X, target.Y - Owner.Position.Y);
        if (d.LengthSquared() > 1e-6f) Owner.Rotation = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI) - 90f;
        if (_age < 0 && ps is { HasStopped: true })
        {
            Owner.SetActive(false);
            OnFinished?.Invoke();
        }
    }

    /// <summary>The bolt spans the whole way from the lamp to the bubble and flickers out over the flight.</summary>
    private void PlaceBolt(Vector3 target, float k)
    {
        if (lightning is null) return;
        var d = new Vector2(target.X - _from.X, target.Y - _from.Y);
        float length = d.Length();
        lightning.Position = _from;
        lightning.Rotation = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI) - 90f;
        lightning.LocalScale = new Vector3(BoltWidth, MathF.Max(0.01f, length / BoltLength), 1);
        if (_bolt is not null) _bolt.Color = Color.White.WithAlpha((1f - k * k) * (Runtime.Clock.FrameCount % 4 < 2 ? 1f : 0.6f));
    }
}
