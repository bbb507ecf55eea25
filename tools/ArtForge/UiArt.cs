namespace ArtForge;

public static class UiArt
{
    public static void Generate(SpriteWriter w)
    {
    }
}
