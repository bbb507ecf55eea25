namespace ArtForge;

public static class CharacterArt
{
    public static void Generate(SpriteWriter w)
    {
    }
}
