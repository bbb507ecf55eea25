namespace BubbleCubs.Tests;

/// <summary>The level numbers the game ships, as theory data.</summary>
public static class ShippedLevels
{
    public const int Count = 100;

    public static TheoryData<int> All()
    {
        var data = new TheoryData<int>();
        for (int level = 1; level <= Count; level++) data.Add(level);
        return data;
    }
}
