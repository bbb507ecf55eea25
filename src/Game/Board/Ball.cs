using System.Numerics;
using Engine2D;

/// <summary>
/// One bubble. This holds what the board builder relies on: the item kind with its picture and
/// decoration, the board set-up, the cell it sits in and the neighbour list. Flight, matching,
/// bursting and falling are added by the parts of the game that own them.
/// </summary>
public sealed class Ball : Component
{
    public const string BoardTag = "Ball";
    public const string CenterTag = "centerball";
    public const float NeighbourRadius = 0.5f;
    public const int MaxNeighbours = 8;
    public const int DecorationOrderOffset = 20;
    public const int BoardSortingOrder = 10;
    public static readonly Vector2 BoardBoxSize = new(0.7f, 0.7f);

    public static int NumberOfFixedBalls;
    private static readonly List<Ball> Found = new();

    static Ball() => StaticReset.Register(static () => NumberOfFixedBalls = 0);

    private ItemKind? _itemKind;
    private bool _destroyed;

    public bool isTarget;
    public Square? square;
    public bool newBall;
    public bool NotSorting;
    public int score = 10;
    public List<Ball> nearBalls = new();
    public int countNEarBalls;
    public bool falling;
    public bool launched;
    public bool setTarget;
    public SceneObject? Meshes;
    public Powerups powerUp;
    public int scoreCombo = 1;
    public bool destroyStarted;
    public List<SceneObject> prefabList = new();
    public SpriteRenderer? _renderer;
    public Vector2 boxOffset;
    public Vector2 boxSize = BoardBoxSize;
    public bouncer? Bouncer;
    public bool boxEnabled = true;

    public Powerups PowerUp { get => powerUp; set => powerUp = value; }

    public ItemKind? itemKind
    {
        get => _itemKind;
        set
        {
            if (value is null) return;
            SetOnDestroyEffectPrefab();
            var r = Renderer;
            r.Sprite = value.sprite;
            if (!r.Enabled && value.prefab is null) r.Enabled = true;
            _itemKind = value;
            AddPrefab();
            Destroyed = false;
        }
    }

    public bool Destroyed
    {
        get => _destroyed;
        set
        {
            if (value)
            {
                BoardColliders.SetBallBoxEnabled(this, false);
                Renderer.Enabled = false;
                DestroyPrefabs();
            }
            else
            {
                BoardColliders.SetBallBoxEnabled(this, true);
                if (prefabList.Count > 0 && _itemKind is { applyingPrefab: not ApplyingPrefabTypes.Replace }) Renderer.Enabled = true;
            }
            _destroyed = value;
        }
    }

    public int SortingOrder
    {
        get => Renderer.SortingOrder;
        set
        {
            Renderer.SortingOrder = value;
            SetOrderPrefabs();
        }
    }

    private SpriteRenderer Renderer => _renderer ??= Owner.GetOrAddComponent<SpriteRenderer>();

    protected override void Awake()
    {
        _renderer ??= Owner.GetComponent<SpriteRenderer>();
        Bouncer ??= Owner.GetComponent<bouncer>();
    }

    public void SetupBall(bool newball, int row, ItemKind? kind)
    {
        if (newball)
        {
            Owner.Layer = BoardLayers.NewBall;
            Enabled = true;
            if (Camera.Main is { } cam) Owner.SetParent(cam.Owner);
            BoardColliders.SetupLauncherBody(this);
            return;
        }
        Enabled = false;
        isTarget = (LevelData.targetManager?.targetType == TargetType.Top && row == 0) || kind?.itemType == ItemTypes.Cub;
        boxOffset = Vector2.Zero;
        boxSize = BoardBoxSize;
        BoardColliders.ApplyBallBox(this);
    }

    /// <summary>Widens the box of an edge bubble so that no gap is left against the side wall.</summary>
    public void SetupCollider()
    {
        if (square is null) return;
        if (square.col == creatorBall.columns - 1 && square.row % 2 == 0)
        {
            boxOffset = new Vector2(0.2f, 0);
            boxSize = boxSize with { X = 1 };
        }
        else if (square.col == 0 && square.row % 2 == 1)
        {
            boxOffset = new Vector2(-0.2f, 0);
            boxSize = boxSize with { X = 1 };
        }
        BoardColliders.ApplyBallBox(this);
    }

    public bool IsPrefabExist(string name)
    {
        foreach (var p in prefabList)
            if (p.IsAlive && p.Name == name) return true;
        return false;
    }

    public void AddPrefab()
    {
        var kind = _itemKind;
        if (kind?.prefab is not { Length: > 0 } path) return;
        var name = TemplateName(path);
        if (!IsPrefabExist(name))
        {
            var decoration = Runtime.Templates.Instantiate(path, Owner);
            if (decoration is null) return;
            decoration.LocalPosition = Vector3.Zero;
            decoration.LocalScale = Vector3.One;
            decoration.Name = name;
            prefabList.Add(decoration);
        }
        if (kind.applyingPrefab == ApplyingPrefabTypes.Replace)
        {
            Renderer.Enabled = false;
        }
        else
        {
            foreach (var p in prefabList)
                if (p.IsAlive && p.GetComponent<SpriteRenderer>() is { } pr)
                {
                    pr.SortingLayer = Renderer.SortingLayer;
                    pr.SortingOrder = Renderer.SortingOrder + DecorationOrderOffset;
                }
        }
    }

    public void DestroyPrefabs()
    {
        foreach (var p in prefabList)
            if (p.IsAlive) p.Destroy();
        prefabList.Clear();
    }

    public void SetOrderPrefabs()
    {
        int order = Renderer.SortingOrder + DecorationOrderOffset;
        foreach (var p in prefabList)
        {
            if (!p.IsAlive) continue;
            if (p.GetComponent<SpriteRenderer>() is { } pr) pr.SortingOrder = order;
            foreach (var child in p.Children)
                if (child.GetComponent<SpriteRenderer>() is { } cr) cr.SortingOrder = order;
        }
    }

    public void SetOnDestroyEffectPrefab()
    {
        if (_itemKind?.onDestroyEffect is { Length: > 0 } path)
            Runtime.Templates.Instantiate(path, null, Owner.Position)?.LocalRotation = Owner.Rotation;
    }

    /// <summary>Neighbour list: bubbles on the board layer within 0.5 of this one, at most eight.</summary>
    public void ConnectNearBalls()
    {
        nearBalls.Clear();
        var center = new Vector2(Owner.Position.X, Owner.Position.Y);
        BoardColliders.BallsWithin(center, NeighbourRadius, Found);
        foreach (var other in Found)
        {
            if (other == this) continue;
            if (nearBalls.Count <= MaxNeighbours - 1) nearBalls.Add(other);
        }
        countNEarBalls = nearBalls.Count;
    }

    private static string TemplateName(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
