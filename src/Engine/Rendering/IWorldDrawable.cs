namespace Engine2D;

/// <summary>Something drawn in the world pass, ordered by sorting layer, then order, then creation.</summary>
public interface IWorldDrawable
{
    int SortingLayer { get; }
    int SortingOrder { get; }
    /// <summary>Creation order of the owner; ties break on it.</summary>
    long DrawId { get; }
    void Draw(IRenderer renderer, Camera camera);
}

/// <summary>Something drawn over the world in screen space (canvases, overlays), ordered by <see cref="SortingOrder"/>.</summary>
public interface IScreenDrawable
{
    int SortingOrder { get; }
    long DrawId { get; }
    void Draw(IRenderer renderer);
}
