using System.Numerics;
using Engine2D;

/// <summary>
/// Where things lie on the level map, in world units: the path winds up a column of stacked tiles, level 1 at the
/// bottom, five levels to a tile; a new region (and tile set) every 20 levels. Pure functions of the level count.
/// </summary>
public static class MapLayout
{
    public const float TileWidth = 9f;
    public const float TileHeight = 16f;
    public const int LevelsPerTile = 5;
    public const int LevelsPerRegion = 20;
    public const float LevelSpacing = TileHeight / LevelsPerTile;
    public const float FirstLevelY = LevelSpacing / 2;
    /// <summary>Sideways swing of the path (its tiles swing 150 px at 60 px a unit).</summary>
    public const float PathAmplitude = 2.5f;
    /// <summary>Waypoints along the path per level step; level places fall on waypoints.</summary>
    public const int WaypointsPerLevel = 16;
    public const float ButtonRadius = 0.75f;

    /// <summary>The path's centre line at a height, one full swing per tile, as the tiles are drawn.</summary>
    public static float PathX(float y) => PathAmplitude * MathF.Sin(2 * MathF.PI * y / TileHeight);

    public static Vector2 LevelPosition(int number)
    {
        float y = FirstLevelY + (number - 1) * LevelSpacing;
        return new Vector2(PathX(y), y);
    }

    /// <summary>Tiles for the levels and room above the last one, so its button and stars clear the top bar.</summary>
    public static int TileCount(int levels) => Math.Max(1, (levels + TopRoomLevels + LevelsPerTile - 1) / LevelsPerTile);

    /// <summary>Level places kept free above the last level.</summary>
    public const int TopRoomLevels = 1;

    public static float Height(int levels) => TileCount(levels) * TileHeight;

    /// <summary>The first level of a tile's region, which picks the region's look.</summary>
    public static int RegionFirstLevel(int tile) => tile * LevelsPerTile / LevelsPerRegion * LevelsPerRegion + 1;

    /// <summary>Waypoint index of a level's place.</summary>
    public static int WaypointOf(int number) => WaypointsPerLevel / 2 + (number - 1) * WaypointsPerLevel;

    /// <summary>Points along the path from the bottom of the map to its top.</summary>
    public static Vector3[] Waypoints(int levels)
    {
        int count = TileCount(levels) * LevelsPerTile * WaypointsPerLevel + 1;
        var points = new Vector3[count];
        float step = LevelSpacing / WaypointsPerLevel;
        for (int i = 0; i < count; i++)
        {
            float y = i * step;
            points[i] = new Vector3(PathX(y), y, 0);
        }
        return points;
    }

    /// <summary>
    /// Units of map the view may show above the last level: its stars clear the top bar (about 3.2 units on any
    /// screen) with a little grass above, and no empty screen of path follows it.
    /// </summary>
    public const float ViewRoomAboveLast = 5f;

    /// <summary>The highest line the view's top may reach.</summary>
    public static float ViewTop(int levels) => Math.Min(Height(levels), LevelPosition(Math.Max(1, levels)).Y + ViewRoomAboveLast);

    /// <summary>
    /// The rectangle the camera's centre may take so that its view stays on the map. Units of the view covered at
    /// the bottom or top (a banner, a phone's bars) let the map's ends come out from under them.
    /// </summary>
    public static RectF CameraBounds(int levels, float viewWidth, float viewHeight, float coveredBottom = 0, float coveredTop = 0)
    {
        float halfW = Math.Max(0, (TileWidth - viewWidth) / 2);
        float minY = viewHeight / 2 - Math.Max(0, coveredBottom);
        float maxY = Math.Max(minY, ViewTop(levels) + Math.Max(0, coveredTop) - viewHeight / 2);
        return new RectF(-halfW, minY, 2 * halfW, maxY - minY);
    }

    public static Vector2 Clamp(Vector2 p, RectF bounds) =>
        new(Math.Clamp(p.X, bounds.X, bounds.XMax), Math.Clamp(p.Y, bounds.Y, bounds.YMax));
}
