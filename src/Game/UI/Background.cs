using Engine2D;

/// <summary>
/// The board's picture by level: a new one every <see cref="changeBackgoundEveryLevels"/> levels. A level past the
/// last picture keeps the one the scene gave it. Works on a sprite or a UI image.
/// </summary>
public sealed class Background : Component
{
    public Sprite?[] pictures = [];
    public int changeBackgoundEveryLevels = 20;

    /// <summary>The picture's index for a level: levels 1–20 give 0, 21–40 give 1 (with 20 per picture).</summary>
    public static int IndexFor(int level, int every) => every <= 0 ? 0 : Math.Max(0, (int)(level / (float)every - 0.01f));

    protected override void OnEnabled()
    {
        if (mainscript.Instance is not { } controller) return;
        int index = IndexFor(controller.currentLevel, changeBackgoundEveryLevels);
        if (index >= pictures.Length) return;
        if (GetComponent<SpriteRenderer>() is { } sprite) sprite.Sprite = pictures[index];
        else if (GetComponent<UiImage>() is { } image) image.Sprite = pictures[index];
    }
}
