namespace LevelForge;

/// <summary>Grid numbers of the game's item catalog (Content/LevelEditorBase.json).</summary>
public static class Catalog
{
    public const int Empty = 0;
    /// <summary>Simple bubbles 1..6 in the colour order blue, green, red, violet, yellow, orange.</summary>
    public static int Simple(int colour) => 1 + colour;
    public static int Cub(int colour) => 8 + colour;
    public const int Fire = 14, Grow = 15, Water = 16, Triple = 17;
    public static int Breakable(int colour) => 18 + colour;
    public const int Stone = 25;
    public const int Light = 27;
    public const int Cloud = 28;
    public const int Colours = 6;
}
