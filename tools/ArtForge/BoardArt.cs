namespace ArtForge;

public static class BoardArt
{
    public static void Generate(SpriteWriter w)
    {
    }
}
