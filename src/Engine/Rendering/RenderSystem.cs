namespace Engine2D;

/// <summary>
/// Collects what is drawn: the world pass (sorted by layer, order, creation) through the main camera,
/// then screen drawables (canvases) by their sorting order. Sorting reuses its buffers: no garbage per frame.
/// </summary>
public sealed class RenderSystem
{
    private readonly List<IWorldDrawable> _world = new();
    private readonly List<IScreenDrawable> _screen = new();
    private readonly List<Camera> _cameras = new();
    // Cached delegates: List.Sort with an IComparer wraps it in a new delegate on every call.
    private static readonly Comparison<IWorldDrawable> WorldOrder = CompareWorld;
    private static readonly Comparison<IScreenDrawable> ScreenOrder = CompareScreen;

    public SortingLayers Layers { get; } = new();
    public int WorldDrawableCount => _world.Count;
    /// <summary>Draw calls issued by the last frame's world pass.</summary>
    public int LastWorldDraws { get; private set; }

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.Owner.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    public void Add(IWorldDrawable d) => _world.Add(d);
    public void Remove(IWorldDrawable d) => _world.RemoveRef(d);
    public void Add(IScreenDrawable d) => _screen.Add(d);
    public void Remove(IScreenDrawable d) => _screen.RemoveRef(d);
    internal void AddCamera(Camera c) => _cameras.Add(c);
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    public void Draw(IRenderer renderer)
    {
        var camera = MainCamera;
        renderer.Clear(camera?.BackgroundColor ?? Color.Black);
        LastWorldDraws = 0;
        if (camera is not null)
        {
            // Sorting every frame keeps changed orders right; a sorted list sorts in linear time.
            _world.Sort(WorldOrder);
            for (int i = 0; i < _world.Count; i++)
            {
                _world[i].Draw(renderer, camera);
                LastWorldDraws++;
            }
        }
        _screen.Sort(ScreenOrder);
        for (int i = 0; i < _screen.Count; i++) _screen[i].Draw(renderer);
    }

    private static int CompareWorld(IWorldDrawable a, IWorldDrawable b)
    {
        int c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.DrawId.CompareTo(b.DrawId);
    }

    private static int CompareScreen(IScreenDrawable a, IScreenDrawable b)
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.DrawId.CompareTo(b.DrawId);
    }
}
