using System.Collections;
using System.Numerics;
using Engine2D;

/// <summary>
/// A freed goal bubble on its way to the cub counter: it drops a cub figure where it was, counts at once,
/// then dips and curves up to the counter icon, spinning, and is removed. The component marks a bubble
/// whose flight has started, so a bubble freed twice (it falls, then a pot catches it) counts once.
/// </summary>
public sealed class CubFlight : Component
{
    public const string CubTemplate = "Prefabs/Cub";
    public const string CubPicture = "Sprites/UI/icon_cub";
    public const float ArriveTime = 0.5f;
    public const float DipTime = 0.2f;
    public const float DipDepth = 1f;
    public const float RemoveAfter = 0.6f;
    public const float SpinPerFrame = 10f;

    /// <summary>Where the flight ends when the scene has no counter icon: the top left of the view.</summary>
    public static readonly Vector3 FallbackIcon = new(-3.2f, 7.4f, 0);

    private static Sprite? _fallbackPicture;

    static CubFlight() => StaticReset.Register(static () => _fallbackPicture = null);

    public bool Counted { get; private set; }

    /// <summary>The flight routine of <paramref name="ball"/>; nothing happens when its flight has already started.</summary>
    public static IEnumerator FlyToTarget(Ball ball)
    {
        if (!ball.IsAlive || ball.GetComponent<CubFlight>() is not null) yield break;
        var flight = ball.Owner.AddComponent<CubFlight>();
        var owner = ball.Owner;
        var start = owner.Position;

        if (ball.ItemType == ItemTypes.Cub)
        {
            ball.Runtime.Templates.Instantiate(CubTemplate, null, start);
            if (ball.GetComponent<SpriteRenderer>() is { } picture)
                picture.Sprite = ball.cubGui ?? (_fallbackPicture ??= ball.Runtime.Content.LoadSprite(CubPicture));
        }
        if (!LevelData.CheckTargetComplete())
        {
            LevelData.AddTargetCount(1);
            flight.Counted = true;
        }

        var end = IconPosition(mainscript.Instance?.CubIcon);
        owner.SetParent(null);
        double startTime = ball.Runtime.Clock.GameTime;
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (!owner.IsAlive) yield break;
            float t = (float)(ball.Runtime.Clock.GameTime - startTime);
            owner.Position = Pose(start, end, t);
            owner.Rotation += SpinPerFrame;
            if (t >= RemoveAfter)
            {
                owner.Destroy();
                yield break;
            }
        }
    }

    /// <summary>
    /// Point of the flight at <paramref name="t"/> seconds: x goes straight across by 0.5 s; y dips one unit
    /// by 0.2 s and rises to the icon by 0.5 s. Each leg eases in and out (flat at its keys).
    /// </summary>
    public static Vector3 Pose(Vector3 start, Vector3 end, float t)
    {
        float x = Ease(start.X, end.X, t / ArriveTime);
        float dip = start.Y - DipDepth;
        float y = t < DipTime ? Ease(start.Y, dip, t / DipTime) : Ease(dip, end.Y, (t - DipTime) / (ArriveTime - DipTime));
        return new Vector3(x, y, 0);
    }

    private static float Ease(float a, float b, float s)
    {
        s = Math.Clamp(s, 0f, 1f);
        return a + (b - a) * s * s * (3f - 2f * s);
    }

    /// <summary>World point of the counter icon; an icon on a screen canvas is seen through the main camera.</summary>
    public static Vector3 IconPosition(SceneObject? icon)
    {
        if (icon is not { IsAlive: true }) return FallbackIcon;
        if (icon.GetComponent<UiRect>() is { Canvas: { RenderMode: CanvasRenderMode.ScreenOverlay } } rect && Camera.Main is { } cam)
        {
            var r = rect.ScreenRect;
            var p = cam.ScreenToWorld(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
            return new Vector3(p.X, p.Y, 0);
        }
        return icon.Position;
    }
}
