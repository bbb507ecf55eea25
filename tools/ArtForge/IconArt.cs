namespace ArtForge;

public static class IconArt
{
    public static void Generate(SpriteWriter w)
    {
    }
}
