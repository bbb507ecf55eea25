using System.Numerics;
using Engine2D;

namespace ZUB;

/// <summary>Keeps a layout rectangle's anchors on the device's safe area (optionally ignoring one axis), following changes every frame.</summary>
public sealed class SafeAreaContainer : Component, IFrameUpdate
{
    public bool ignoreX;
    public bool ignoreY;
    public UiRect? container;
    public RectF lastSafeArea;

    public static RectF SafeArea => Runtime.Current?.Screen.SafeArea ?? default;

    public static Vector3 MinSafeAreaWorld => ToWorld(SafeArea.Min);
    public static Vector3 MaxSafeAreaWorld => ToWorld(SafeArea.Max);
    public static Vector3 CenterSafeAreaWorld => ToWorld(SafeArea.Center);
    public static float left => MinSafeAreaWorld.X;
    public static float right => MaxSafeAreaWorld.X;
    public static float bottom => MinSafeAreaWorld.Y;
    public static float top => MaxSafeAreaWorld.Y;

    private static Vector3 ToWorld(Vector2 screen) =>
        GetScreen.FindCamera() is { } c ? c.ScreenToWorld(screen) : new Vector3(screen, 0);

    protected override void Awake()
    {
        container = Owner.GetComponent<UiRect>();
        if (container is null)
        {
            Runtime.Log.Error($"SafeAreaContainer on '{Owner.Name}' has no layout rectangle: safe area cannot be applied.");
            return;
        }
        Refresh();
    }

    public void FrameUpdate()
    {
        if (container is not null) Refresh();
    }

    public void Refresh()
    {
        var safe = SafeArea;
        if (safe == lastSafeArea || container is null) return;
        lastSafeArea = safe;
        Refresh(container, ignoreX, ignoreY);
    }

    public static void Refresh(UiRect rect, bool IgnoreX, bool IgnoreY)
    {
        var screen = Runtime.Current?.Screen;
        Refresh(rect, IgnoreX, IgnoreY, screen?.Width ?? 0, screen?.Height ?? 0);
    }

    /// <summary>With a screen size not known yet (0 or less) it tries again in the next frame.</summary>
    public static void Refresh(UiRect rect, bool IgnoreX, bool IgnoreY, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            NextFrameCall.Add(() => { if (rect.IsAlive) Refresh(rect, IgnoreX, IgnoreY); });
            return;
        }
        var safe = SafeArea;
        float x = safe.X, w = safe.Width, y = safe.Y, h = safe.Height;
        if (IgnoreX) { x = 0; w = screenWidth; }
        if (IgnoreY) { y = 0; h = screenHeight; }
        rect.AnchorMin = new Vector2(x / screenWidth, y / screenHeight);
        rect.AnchorMax = new Vector2((x + w) / screenWidth, (y + h) / screenHeight);
    }
}

public static class SafeAreaCanvas
{
    /// <summary>Wraps the canvas (see <see cref="Wrap"/>) only when the safe area leaves part of the screen out.</summary>
    public static SafeAreaContainer? WrapWhenInset(Canvas? canvas)
    {
        var screen = Runtime.Current?.Screen;
        if (canvas is null || screen is null || screen.SafeArea == new RectF(0, 0, screen.Width, screen.Height)) return null;
        return Wrap(canvas);
    }

    /// <summary>
    /// Moves everything on a screen canvas into a stretched child that follows the safe area, so a canvas built
    /// for the whole screen keeps clear of notches and bars.
    /// </summary>
    public static SafeAreaContainer Wrap(Canvas canvas, bool ignoreX = false, bool ignoreY = false)
    {
        var root = canvas.Owner;
        var children = new List<SceneObject>(root.Children);
        var area = new SceneObject(root.Runtime, "SafeArea", root);
        area.AddComponent<UiRect>().Stretch();
        foreach (var child in children) child.SetParent(area, false);
        var container = area.AddComponent<SafeAreaContainer>();
        container.ignoreX = ignoreX;
        container.ignoreY = ignoreY;
        return container;
    }
}
