namespace ArtForge;

public static class EffectArt
{
    public static void Generate(SpriteWriter w)
    {
    }
}
