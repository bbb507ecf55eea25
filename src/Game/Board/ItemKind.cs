using System.Text.Json.Serialization;
using Engine2D;

public enum ItemColor
{
    BLUE = 1,
    GREEN = 2,
    RED = 3,
    VIOLET = 4,
    YELLOW = 5,
    ORANGE = 6,
    random = 7,
    Unbreakable = 8,
}

public enum ItemTypes
{
    Simple = 0,
    Rotation = 1,
    Cub = 2,
    Extra = 3,
    Breakable = 4,
}

public enum Powerups
{
    NONE = 0,
    FIRE = 1,
    GROW = 2,
    WATER = 3,
    TRIPLE = 4,
}

public enum ApplyingPrefabTypes
{
    Replace = 0,
    Apply = 1,
    Behind = 2,
}

/// <summary>One entry of the item catalog. Pictures, decorations and effects are named by resource or template path.</summary>
public sealed class ItemKind
{
    public const int DefaultScore = 10;

    /// <summary>The bubble's picture, resolved from <see cref="spriteName"/> by the catalog.</summary>
    [JsonIgnore] public Sprite? sprite;

    /// <summary>Resource path of the picture ("Sprites/Balls/red").</summary>
    [JsonPropertyName("sprite")] public string? spriteName;

    public ItemColor color;
    public ItemTypes itemType;
    public Powerups powerUp;

    /// <summary>Template path of the decoration added on the bubble, or null.</summary>
    public string? prefab;
    public ApplyingPrefabTypes applyingPrefab;

    /// <summary>Template path of the effect spawned where the bubble is destroyed, or null.</summary>
    public string? onDestroyEffect;

    public int appearBallAfterDestroyNum;
    public int score = DefaultScore;

    /// <summary>Tag the bubble takes instead of "Ball" ("light", "cloud"); null keeps the default.</summary>
    public string? tag;

    public ItemKind() { }

    public ItemKind(Sprite? sprite, ItemColor color, ItemTypes itemType)
    {
        this.sprite = sprite;
        spriteName = sprite?.Name;
        this.color = color;
        this.itemType = itemType;
    }

    /// <summary>The catalog entry this breakable item turns into.</summary>
    public ItemKind GetNextBallAfterDestroy()
    {
        var items = LevelEditorBase.THIS!.items;
        if ((uint)appearBallAfterDestroyNum >= (uint)items.Count)
            throw new InvalidOperationException($"Item follow-up {appearBallAfterDestroyNum} is outside the catalog of {items.Count}.");
        return items[appearBallAfterDestroyNum];
    }

    public override string ToString() => $"{itemType} {color}" + (powerUp != Powerups.NONE ? $" {powerUp}" : "");
}
