using Engine2D;

namespace ZUB;

/// <summary>
/// Widens its camera once, when created, on screens whose shape differs from the designed one, by the share of
/// the designed width the matching <see cref="aspects"/> entry asks to keep. Then it removes itself.
/// </summary>
public sealed class SmartAspectRatio : Component
{
    public struct Aspect
    {
        public int x;
        public int y;
        /// <summary>0 leaves the camera, 1 takes half of the change, 2 keeps the full designed width.</summary>
        public float type;

        public Aspect(int x, int y, float type) { this.x = x; this.y = y; this.type = type; }

        /// <summary>x / y truncated to two decimals.</summary>
        public readonly float Ratio => MathF.Truncate(x * 100f / y) / 100f;
    }

    public int defaultAspectX = 16;
    public int defaultAspectY = 9;

    public Aspect[] aspects =
    [
        new(13, 6, 1), new(37, 18, 1), new(18, 9, 1), new(16, 9, 0),
        new(17, 10, 2), new(16, 10, 2), new(3, 2, 1), new(4, 3, 1),
    ];

    private const float Approx = 1e-5f;

    protected override void Awake()
    {
        if (!Apply(this)) return;
        Objects.Destroy(this);
    }

    public static float SizeForAspect(float size, float aspect, float fraction, float defaultAspect) =>
        size * defaultAspect / (aspect + (defaultAspect - aspect) * (1f - fraction * 0.5f));

    /// <summary>Applies the table to the camera beside it; false when the shape is the designed one (it then stays).</summary>
    private static bool Apply(SmartAspectRatio s)
    {
        var screen = s.Runtime.Screen;
        int w = screen.Width, h = screen.Height;
        bool landscape = h < w;
        float c = landscape ? (float)s.defaultAspectX / s.defaultAspectY : (float)s.defaultAspectY / s.defaultAspectX;
        float r = landscape ? (float)w / h : (float)h / w;
        if (MathF.Abs(r - c) < Approx) return false;
        float R = (float)Math.Round(r * 100, MidpointRounding.ToEven) / 100f;
        Aspect? chosen = null;
        foreach (var a in s.aspects)
            if (a.Ratio <= R || MathF.Abs(a.Ratio - R) < Approx) { chosen = a; break; }
        if (chosen is not { } pick) return true;
        if (pick.type != 0 && s.Owner.GetComponent<Camera>() is { } cam)
            cam.OrthographicSize = SizeForAspect(cam.OrthographicSize, (float)w / h, pick.type, c);
        return true;
    }
}
