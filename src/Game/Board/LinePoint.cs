using System.Numerics;
using Engine2D;

/// <summary>
/// One dot of the preview. While the preview draws, it marches towards the next dot of its chain and
/// jumps back on arrival; the last dot of a chain (nothing to march to) hides its picture.
/// </summary>
public sealed class LinePoint : Component, IFrameUpdate
{
    public const float GlowAlpha = 0.75f;
    public const string LightName = "light";

    public Vector2 startPoint;
    public Vector2 nextPoint;
    public SceneObject? light;
    public DrawLine? drawLine;
    public int nextWayPoint;
    public float speed = 5f;
    public float timeLerped;
    public float timeToLerp = 5f;
    public SpriteRenderer? picture;

    private SpriteRenderer? _lightRenderer;

    /// <summary>Placed by the last preview and not hidden since (its picture may still be off, see above).</summary>
    public bool Placed { get; private set; }

    public bool GlowOn => light is { ActiveSelf: true };

    protected override void Awake()
    {
        picture ??= GetComponent<SpriteRenderer>();
        light ??= Owner.Find(LightName);
        _lightRenderer = light?.GetComponent<SpriteRenderer>();
    }

    protected override void Start()
    {
        var p = DrawLine.waypoints[0];
        Owner.Position = new Vector3(p, 0);
        nextWayPoint++;
    }

    public void FrameUpdate()
    {
        if (!Placed || drawLine is not { draw: true }) return;
        if (Vector2.DistanceSquared(startPoint, nextPoint) < 1e-10f)
        {
            if (picture is not null) picture.Enabled = false;
            light?.SetActive(false);
            return;
        }
        var p = Owner.Position;
        var pos = new Vector2(p.X, p.Y);
        float stepLength = speed * Runtime.Clock.DeltaTime;
        timeLerped += Runtime.Clock.DeltaTime;
        var to = nextPoint - pos;
        if (to.LengthSquared() <= stepLength * stepLength)
        {
            pos = startPoint;
            nextWayPoint = 0;
            timeLerped = 0;
        }
        else
        {
            pos += Vector2.Normalize(to) * stepLength;
        }
        Owner.Position = new Vector3(pos, 0);
    }

    public void Show(Vector2 at, Color color, bool glow)
    {
        Owner.Position = new Vector3(at, 0);
        startPoint = nextPoint = at;
        if (picture is not null)
        {
            picture.Enabled = true;
            picture.Color = color;
        }
        if (_lightRenderer is not null) _lightRenderer.Color = color.WithAlpha(GlowAlpha);
        SetGlow(glow);
        Placed = true;
    }

    public void Hide()
    {
        if (picture is not null) picture.Enabled = false;
        SetGlow(false);
        Placed = false;
    }

    public void SetGlow(bool on) => light?.SetActive(on);
}
