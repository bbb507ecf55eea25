namespace ArtForge;

public static class MapArt
{
    public static void Generate(SpriteWriter w)
    {
    }
}
