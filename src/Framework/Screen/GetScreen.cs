using System.Numerics;
using Engine2D;

namespace ZUB;

/// <summary>The visible world of the main camera: its edges, size and conversions to and from screen pixels.</summary>
public static class GetScreen
{
    /// <summary>The main camera; else the one named "Main Camera"; else the first; else none.</summary>
    public static Camera? FindCamera()
    {
        var runtime = Runtime.Current;
        if (runtime is null) return null;
        // The engine's main camera is the tagged one, else the first enabled one.
        var main = runtime.Render.MainCamera;
        if (main is not null && main.Owner.Tag == "MainCamera") return main;
        if (runtime.Find("Main Camera")?.GetComponent<Camera>() is { IsActiveAndEnabled: true } named) return named;
        return main;
    }

    private static float Aspect(Camera cam)
    {
        var s = cam.Runtime.Screen;
        return s.Height > 0 ? (float)s.Width / s.Height : 1f;
    }

    public static float left => FindCamera() is { } c ? c.Owner.Position.X - c.OrthographicSize * Aspect(c) : 0;
    public static float right => FindCamera() is { } c ? c.Owner.Position.X + c.OrthographicSize * Aspect(c) : 0;
    public static float bottom => FindCamera() is { } c ? c.Owner.Position.Y - c.OrthographicSize : 0;
    public static float top => FindCamera() is { } c ? c.Owner.Position.Y + c.OrthographicSize : 0;
    public static float width => FindCamera() is { } c ? c.OrthographicSize * Aspect(c) * 2 : 0;
    public static float height => FindCamera() is { } c ? c.OrthographicSize * 2 : 0;

    public static Vector3 MinWorld(this Camera cam)
    {
        var p = cam.Owner.Position;
        return new Vector3(p.X - cam.OrthographicSize * Aspect(cam), p.Y - cam.OrthographicSize, p.Z);
    }

    public static Vector3 MaxWorld(this Camera cam)
    {
        var p = cam.Owner.Position;
        return new Vector3(p.X + cam.OrthographicSize * Aspect(cam), p.Y + cam.OrthographicSize, p.Z);
    }

    public static Vector3 ScreenToWorldPoint(Vector3 point) =>
        FindCamera() is { } c ? c.ScreenToWorld(new Vector2(point.X, point.Y), point.Z) : point;

    public static Vector3 WorldToScreenPoint(Vector3 point) =>
        FindCamera() is { } c ? new Vector3(c.WorldToScreen(point), point.Z - c.Owner.Position.Z) : point;
}
