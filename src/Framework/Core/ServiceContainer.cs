using System.Numerics;
using Engine2D;

namespace ZUB;

/// <summary>
/// The persistent object "ServiceContainer" that hosts the component singletons, and under it the overlay
/// canvas "ServiceCanvas" (sorting order 32766, scaled with the screen in expand mode) for the UI ones.
/// Both are made on first use and live for the whole run.
/// </summary>
public static class ServiceContainer
{
    public const string ContainerName = "ServiceContainer";
    public const string CanvasName = "ServiceCanvas";
    public const int CanvasSortingOrder = 32766;

    public static SceneObject? container;
    public static UiRect? canvas_container;

    static ServiceContainer() => StaticReset.Register(static () =>
    {
        container = null;
        canvas_container = null;
    });

    public static SceneObject gameObject
    {
        get
        {
            if (container is { IsAlive: true } c && c.Runtime == Runtime.Current) return c;
            var runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime is running.");
            c = new SceneObject(runtime, ContainerName);
            c.DontDestroyOnLoad();
            container = c;
            canvas_container = null;
            return c;
        }
    }

    public static UiRect canvas
    {
        get
        {
            var parent = gameObject;
            if (canvas_container is { IsAlive: true } r) return r;
            var runtime = parent.Runtime;
            var obj = new SceneObject(runtime, CanvasName, parent);
            r = obj.AddComponent<UiRect>();
            var c = obj.AddComponent<Canvas>();
            c.RenderMode = CanvasRenderMode.ScreenOverlay;
            c.SortingOrder = CanvasSortingOrder;
            c.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            c.MatchMode = ScreenMatchMode.Expand;
            // Pointer hits on this canvas go through the event system, made here if nothing made it yet.
            _ = runtime.Ui.Events;
            canvas_container = r;
            return r;
        }
    }

    internal static bool IsContainer(SceneObject obj) => container is not null && obj == container;

    public static T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    public static T AddComponentUI<T>() where T : Component, new() => canvas.Owner.AddComponent<T>();

    /// <summary>Builds the template under the container, keeping its local placement; null (logged) when missing.</summary>
    public static SceneObject? Instantiate(string template)
    {
        var parent = gameObject;
        return parent.Runtime.Templates.Instantiate(template, parent);
    }

    /// <summary>Builds the template on the service canvas; first child (drawn below the other service UI) with <paramref name="add_beginning"/>.</summary>
    public static SceneObject? InstantiateUI(string template, bool add_beginning = false)
    {
        var parent = canvas.Owner;
        var obj = parent.Runtime.Templates.Instantiate(template, parent, asFirstChild: add_beginning);
        return obj;
    }

    /// <summary>The canvas size in canvas units (for placing service UI).</summary>
    public static Vector2 CanvasSize => canvas.Owner.GetComponent<Canvas>()?.Size ?? Vector2.Zero;
}
