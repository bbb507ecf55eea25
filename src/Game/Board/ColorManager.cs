/*
 * Recolouring goes through OwnBall, the Ball on the same object, and takes the new kind from the
 * level's item list or the board creator; without them the Ball is left unchanged. THIS holds the
 * instance that started last.
 */
using Engine2D;

/// <summary>Recolours its bubble; a bubble that has dropped out of the world without a parent removes itself.</summary>
public sealed class ColorManager : Component, IFrameUpdate
{
    public const float RemoveBelow = -16f;

    public static ColorManager? THIS;

    static ColorManager() => StaticReset.Register(static () => THIS = null);

    public Sprite[] sprites = [];
    public Sprite[] extraSprites = [];
    public ItemColor BallType;
    public int color;

    private Ball? _ball;

    /// <summary>
    /// A failed lookup is not kept, so the next use searches again.
    /// </summary>
    private Ball? OwnBall => _ball ??= Owner.GetComponent<Ball>();

    protected override void Start() => THIS = this;

    protected override void OnDestroyed()
    {
        // A later instance may have taken THIS over, and its reference must survive.
        if (THIS == this) THIS = null;
    }

    public void SetColor(ItemColor c)
    {
        Runtime.Log.Info("Replace color " + c);
        BallType = c;
        if (OwnBall is not { } ball || LevelEditorBase.THIS is not { } config) return;
        // The first Simple item of this colour wins; with none, the Ball keeps its kind although
        // BallType has changed.
        foreach (var kind in config.items)
            if (kind.color == c && kind.itemType == ItemTypes.Simple)
            {
                ball.itemKind = kind;
                return;
            }
    }

    public void SetColor(int c)
    {
        BallType = (ItemColor)c;
        if (OwnBall is { ItemKind: { } kind } ball && ball.GetComponent<SpriteRenderer>() is { } r) r.Sprite = kind.sprite;
    }

    public void ChangeRandomColor()
    {
        if (OwnBall is not { } ball || creatorBall.Instance is not { } creator) return;
        ball.DestroyPrefabs();
        ball.itemKind = creator.GetItemKindByColor(creator.GetRandomColor());
    }

    public void FrameUpdate()
    {
        // At exactly -16 the bubble stays.
        if (Owner.Parent is null && Owner.Position.Y < RemoveBelow) Owner.Destroy();
    }
}
