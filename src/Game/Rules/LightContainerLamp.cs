using System.Numerics;
using Engine2D;

public delegate void OnFinishedEffect();

/// <summary>
/// The lightning a lamp sends to the launcher: it flies from the lamp to the launcher bubble, turned to
/// face the launcher, and hides itself once its particles have died down.
/// </summary>
public sealed class LightContainerLamp : Component, IFrameUpdate
{
    public const string CatapultName = "boxCatapult";
    public const float FlightTime = 0.3f;

    public static event OnFinishedEffect? OnFinished;

    static LightContainerLamp() => StaticReset.Register(static () => OnFinished = null);

    public SceneObject? lightning;
    public ParticleEmitter? ps;
    public SceneObject? catapult;

    private Vector3 _from, _to;
    private float _age = -1;

    protected override void Start()
    {
        catapult ??= Runtime.Find(CatapultName);
    }

    public void Fly(Vector3 start, Vector3 end)
    {
        _from = start with { Z = 0 };
        _to = end with { Z = 0 };
        _age = 0;
        Owner.Position = _from;
        lightning?.SetActive(true);
        ps?.Play();
        var bank = SoundBase.Instance;
        bank?.PlaySound(bank.lightning);
    }

    public void FrameUpdate()
    {
        var target = catapult is { IsAlive: true } c ? c.Position : _to;
        if (_age >= 0)
        {
            _age += Runtime.Clock.DeltaTime;
            float k = Math.Clamp(_age / FlightTime, 0f, 1f);
            Owner.Position = Vector3.Lerp(_from, target with { Z = 0 }, Eases.InQuad(k));
            if (k >= 1f)
            {
                _age = -1;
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
}
