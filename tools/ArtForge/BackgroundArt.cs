namespace ArtForge;

public static class BackgroundArt
{
    public static void Generate(SpriteWriter w)
    {
    }
}
