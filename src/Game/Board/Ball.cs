using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine2D;

public delegate void OnDestroyAction(ItemColor color);

/// <summary>
/// One bubble: on the board, in the launcher, in flight or falling. Holds its item kind with picture and
/// decorations, its neighbour list, the same-colour group search, the anchor search, and what happens to
/// it when it bursts or starts to fall. Flight and snapping, power-ups and the cub flight live in the
/// other parts of this class.
/// </summary>
public sealed partial class Ball : Component
{
    public const string BoardTag = "Ball";
    public const string CenterTag = "centerball";
    public const string FallingTag = "Destroy";
    public const string ExplosionTemplate = "Particles/BubbleExplosion";
    public const string CubIdleAnimation = "animal_idle";
    public const float NeighbourRadius = 0.5f;
    public const float SpreadRadius = 1.0f;
    public const float AnchorDrop = 0.5f;
    public const int MaxNeighbours = 8;
    public const int DecorationOrderOffset = 20;
    public const int BoardSortingOrder = 10;
    public const float ExplosionTowardsViewer = 20f;
    public const float PopupLifetime = 1f;
    public static readonly Vector2 BoardBoxSize = new(0.7f, 0.7f);

    public static int NumberOfFixedBalls;
    public static event Action<Vector3>? OnThrew;
    public static event Action<Ball>? OnTaking;
    public static event OnDestroyAction? OnDestroy;

    static Ball() => StaticReset.Register(static () =>
    {
        NumberOfFixedBalls = 0;
        OnThrew = null;
        OnTaking = null;
        OnDestroy = null;
        BallSearch.Reset();
    });

    public Sprite[] boosts = [];
    public bool isTarget;
    public ItemKind? ItemKind;
    public Vector3 target;
    public bool setTarget;
    public float startTime;
    public Square? square;
    public bool findMesh;
    public bool newBall;
    public Vector3 targetPosition;
    public bool NotSorting;
    public int score = 10;
    public Sprite? cubGui;
    public List<Ball> nearBalls = new();
    public int countNEarBalls;
    public AudioClip? swish, pops, join;
    public bool falling;
    public string? splashPrefab;
    public SkeletonAnimation? anim;
    public int num;
    public bool colorBoost;
    public bool animStarted;
    public float bottomBorder;
    public bool destroyed;
    public Vector3 dropTarget;
    public bool fireBall;
    public List<Ball> fireballArray = new();
    public int fireBallLimit = 10;
    public bool isPaused;
    public bool launched;
    public float[] m_lastFixedUpdateTimes = new float[2];
    public int m_newTimeIndex;
    public SceneObject? Meshes;
    public Vector3 meshPos = new(-1000, -1000, -10);
    public float mTouchOffsetX, mTouchOffsetY;
    public Vector3 prevPos;
    public Vector2 speed = new(250, 250);
    public bool stopedBall;
    public Ball? targetBall;
    public Square? targetSquare;
    public float xOffset, yOffset;
    public SpriteRenderer? _renderer;
    public SceneObject? _ballParentPrevious;
    public ColorManager? _colorManager;
    public bouncer? Bouncer;
    public List<SceneObject> prefabList = new();
    public Powerups powerUp;
    public string? LeafEffect, fireEffect, waterEffect;
    public bool executed;
    public int scoreCombo = 1;
    public bool destroyStarted;
    public bool disableBasicExplosion;
    public Vector3 dirNormal;

    public Rigidbody2D? _rb;
    public BoxCollider2D? _boxCollider;
    public CircleCollider2D? OCollider;

    // Board box as set up here; BoardColliders applies it to the collider.
    public Vector2 boxOffset;
    public Vector2 boxSize = BoardBoxSize;

    // Search marks (see BallSearch).
    internal int groupMark, workMark, controlMark;
    // Place in BoardQuery's records, and whether the box comes before the circle among the components.
    internal int queryIndex = -1;
    internal bool boxFirst = true;
    // The neighbour list came from the grid (and, kept by BoardNeighbours, for which cell and pass).
    internal bool nearOnGrid;
    internal int nearCell = -1, nearEpoch, sittingEpoch;

    private TaskHandle? _cubIdle;

    public ItemKind? itemKind
    {
        get => ItemKind;
        set
        {
            if (value is null) return;
            SetOnDestroyEffectPrefab();
            var r = Renderer;
            r.Sprite = value.sprite;
            if (!r.Enabled && value.prefab is null) r.Enabled = true;
            ItemKind = value;
            if (value.itemType == ItemTypes.Cub && _cubIdle is not { IsRunning: true } && Owner.ActiveInHierarchy)
                _cubIdle = StartTask(CubIdle());
            AddPrefab();
            Destroyed = false;
        }
    }

    public bool Destroyed
    {
        get => destroyed;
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
                if (prefabList.Count > 0 && ItemKind is { applyingPrefab: not ApplyingPrefabTypes.Replace }) Renderer.Enabled = true;
            }
            destroyed = value;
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

    public ItemColor BallColor => ItemKind?.color ?? ItemColor.random;
    public ItemTypes ItemType => ItemKind?.itemType ?? ItemTypes.Simple;

    private SpriteRenderer Renderer => _renderer ??= Owner.GetOrAddComponent<SpriteRenderer>();

    /// <summary>Centre on the board plane.</summary>
    public Vector2 Center
    {
        get
        {
            var p = Owner.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    protected override void Awake()
    {
        _renderer ??= Owner.GetComponent<SpriteRenderer>();
        Bouncer ??= Owner.GetComponent<bouncer>();
        _colorManager ??= Owner.GetComponent<ColorManager>();
        _boxCollider ??= Owner.GetComponent<BoxCollider2D>();
        OCollider ??= Owner.GetComponent<CircleCollider2D>();
        _rb ??= Owner.GetComponent<Rigidbody2D>();
        BoardQuery.Add(this);
    }

    protected override void OnDestroyed() => BoardQuery.Remove(this);

    public static void RaiseThrew(Vector3 aimPoint) => OnThrew?.Invoke(aimPoint);

    // ---- set-up ----

    public void SetupBall(bool newball, int row, ItemKind? kind)
    {
        if (newball)
        {
            Owner.Layer = BoardLayers.NewBall;
            Enabled = true;
            if (Camera.Main is { } cam) Owner.SetParent(cam.Owner);
            BoardColliders.SetupLauncherBody(this);
            BoardColliders.SetFlightColliderEnabled(this, false);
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

    // ---- decorations ----

    public bool IsPrefabExist(string name)
    {
        foreach (var p in prefabList)
            if (p.IsAlive && p.Name == name) return true;
        return false;
    }

    public void AddPrefab()
    {
        var kind = ItemKind;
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
        if (ItemKind?.onDestroyEffect is { Length: > 0 } path)
            Runtime.Templates.Instantiate(path, null, Owner.Position)?.LocalRotation = Owner.Rotation;
    }

    public void HideBallAndPrefabs()
    {
        if (!IsAlive) return;
        SetPicturesEnabled(Owner, false);
    }

    public void Show() => SetPicturesEnabled(Owner, true);

    private static void SetPicturesEnabled(SceneObject obj, bool on)
    {
        foreach (var c in obj.Components)
            if (c is SpriteRenderer r) r.Enabled = on;
        foreach (var child in obj.Children) SetPicturesEnabled(child, on);
    }

    // ---- parent while held ----

    public void SetParent(SceneObject? parent)
    {
        _ballParentPrevious = Owner.Parent;
        Owner.SetParent(parent);
    }

    public void RestoreParent() => Owner.SetParent(_ballParentPrevious is { IsAlive: true } p ? p : null);

    public void Taking() => OnTaking?.Invoke(this);

    // ---- neighbours and searches ----

    /// <summary>
    /// Bubbles on the board layer within 0.5 of this one, oldest first, at most eight. A bubble sitting in its
    /// cell finds them in the grid's neighbour cells (the same bubbles, in the same order, as the circle query
    /// over their boxes, which a bubble off its cell still asks).
    /// </summary>
    public void ConnectNearBalls()
    {
        nearBalls.Clear();
        // Only BoardNeighbours' passes know which cells stayed the same since a list was made.
        nearCell = -1;
        nearOnGrid = GridNeighbours(nearBalls);
        if (!nearOnGrid)
        {
            nearBalls.Clear();
            var found = BallSearch.Rent();
            BoardColliders.OverlapBalls(Center, NeighbourRadius, found);
            foreach (var other in found)
            {
                if (other == this) continue;
                if (nearBalls.Count <= MaxNeighbours - 1) nearBalls.Add(other);
            }
            BallSearch.Return();
        }
        countNEarBalls = nearBalls.Count;
    }

    /// <summary>A bubble this far from its cell's centre is off the grid (its box may reach other bubbles).</summary>
    public const float OnCellTolerance = 0.05f;

    /// <summary>
    /// The bubbles on the board layer, box on, in the grid's neighbour cells of this bubble's cell, oldest
    /// first; false when this bubble is not sitting in a board cell.
    /// </summary>
    private bool GridNeighbours(List<Ball> into)
    {
        if (square is not { } sq || creatorBall.Instance is not { } builder || Owner.Layer != BoardLayers.Ball) return false;
        var cells = builder.squares;
        int self = HexGrid.Index(sq.row, sq.col);
        if (self >= cells.Count || cells[self] != sq || sq.Busy != this) return false;
        var p = sq.Owner.Position;
        var c = Center;
        if (MathF.Abs(c.X - p.X) > OnCellTolerance || MathF.Abs(c.Y - p.Y) > OnCellTolerance) return false;
        Span<int> n = stackalloc int[6];
        int k = HexGrid.Neighbours(self, cells.Count / HexGrid.Columns, n);
        for (int j = 0; j < k; j++)
        {
            if (n[j] >= cells.Count || cells[n[j]].Busy is not { } other || other == this) continue;
            if (other.Owner.Layer != BoardLayers.Ball || !BoardColliders.IsBallBoxEnabled(other)) continue;
            // Neighbours in the grid sit where their cells are; one moved off its cell may not touch this one.
            var q = cells[n[j]].Owner.Position;
            var o = other.Center;
            if (MathF.Abs(o.X - q.X) > OnCellTolerance || MathF.Abs(o.Y - q.Y) > OnCellTolerance) return false;
            int at = into.Count;
            into.Add(other);
            while (at > 0 && into[at - 1].Owner.Id > other.Owner.Id)
            {
                into[at] = into[at - 1];
                at--;
            }
            into[at] = other;
        }
        return true;
    }

    public bool ColorComparision(Ball ball, ItemColor color) => colorBoost || ball.BallColor == color;

    /// <summary>
    /// Tagged bubbles that match <paramref name="color"/> as seen from this one, of type Simple or Cub, in
    /// the engine's listing order. The list is shared and only valid until the next call.
    /// </summary>
    public List<Ball> FindBallsByColor(ItemColor color)
    {
        var result = BallSearch.ByColor;
        result.Clear();
        var tagged = BallSearch.Tagged;
        Runtime.FindAllWithTag(BoardTag, tagged);
        foreach (var obj in tagged)
        {
            if (obj.GetComponent<Ball>() is not { } ball) continue;
            if (!ColorComparision(ball, color)) continue;
            if (ball.ItemType is ItemTypes.Simple or ItemTypes.Cub) result.Add(ball);
        }
        tagged.Clear();
        return result;
    }

    /// <summary>
    /// <see cref="CollectGroup"/> on the grid; false (with <paramref name="list"/> partly filled) as soon as this
    /// bubble or a bubble it meets is off its cell.
    /// </summary>
    private bool GroupOnGrid(List<Ball> list)
    {
        var found = BallSearch.Rent();
        bool ok = CellNeighbours(found, spread: false);
        if (ok)
        {
            for (int i = 0; i < found.Count && ok; i++)
            {
                BallSearch.AddToGroup(list, found[i]);
                ok = found[i].SpreadOnGrid(list);
            }
        }
        BallSearch.Return();
        return ok;
    }

    /// <summary>The spread of <see cref="CheckNextNearestColor"/> on the grid; false when a bubble met is off its cell.</summary>
    private bool SpreadOnGrid(List<Ball> list)
    {
        var found = BallSearch.Rent();
        bool ok = CellNeighbours(found, spread: true);
        for (int i = 0; i < found.Count && ok; i++)
        {
            var n = found[i];
            if (BallSearch.InGroup(n)) continue;
            BallSearch.AddToGroup(list, n);
            ok = n.SpreadOnGrid(list);
        }
        BallSearch.Return();
        return ok;
    }

    /// <summary>
    /// The bubbles of the grid's neighbour cells that the colour search takes from this one, oldest first: for
    /// the start, board-tagged bubbles the start's colour admits; for the spread, bubbles of this one's colour
    /// on the board layer with their box on; both of the plain and cub kinds. False when this bubble or one of
    /// those is off its cell.
    /// </summary>
    private bool CellNeighbours(List<Ball> into, bool spread)
    {
        if (!OnOwnCell(out int self, out var cells)) return false;
        var center = Center;
        Span<int> n = stackalloc int[6];
        int k = HexGrid.Neighbours(self, cells.Count / HexGrid.Columns, n);
        for (int j = 0; j < k; j++)
        {
            if (n[j] >= cells.Count || cells[n[j]].Busy is not { } other || other == this) continue;
            if (other.ItemType is not (ItemTypes.Simple or ItemTypes.Cub)) continue;
            if (spread)
            {
                if (other.BallColor != BallColor || other.Owner.Layer != BoardLayers.Ball || !BoardColliders.IsBallBoxEnabled(other)) continue;
            }
            else if (other.Owner.Tag != BoardTag || !ColorComparision(other, BallColor)) continue;
            if (!other.OnOwnCell(out _, out _)) return false;
            float d = Vector2.Distance(center, other.Center);
            if (d <= 0 || d > SpreadRadius) continue;
            int at = into.Count;
            into.Add(other);
            while (at > 0 && into[at - 1].Owner.Id > other.Owner.Id)
            {
                into[at] = into[at - 1];
                at--;
            }
            into[at] = other;
        }
        return true;
    }

    /// <summary>This bubble sits in its board cell (within <see cref="OnCellTolerance"/> of its centre).</summary>
    private bool OnOwnCell(out int index, out List<Square> cells)
    {
        index = -1;
        cells = null!;
        if (square is not { } sq || creatorBall.Instance is not { } builder) return false;
        cells = builder.squares;
        index = HexGrid.Index(sq.row, sq.col);
        if (index >= cells.Count || cells[index] != sq || sq.Busy != this) return false;
        var p = sq.Owner.Position;
        var c = Center;
        return MathF.Abs(c.X - p.X) <= OnCellTolerance && MathF.Abs(c.Y - p.Y) <= OnCellTolerance;
    }

    /// <summary>The spread from this bubble: same-colour neighbours within 1.0, depth first in query order.</summary>
    public void CheckNextNearestColor(List<Ball> list, int counter)
    {
        bool outer = BallSearch.BeginGroup(list);
        if (outer) BoardColliders.Sync();
        var found = BallSearch.Rent();
        BoardColliders.OverlapBalls(Center, SpreadRadius, found);
        var own = BallColor;
        var center = Center;
        for (int i = 0; i < found.Count; i++)
        {
            var n = found[i];
            if (n.BallColor != own || n.ItemType is not (ItemTypes.Simple or ItemTypes.Cub)) continue;
            if (Vector2.Distance(center, n.Center) > SpreadRadius) continue;
            if (BallSearch.InGroup(n)) continue;
            BallSearch.AddToGroup(list, n);
            if (n.Bouncer is { } b) b.CheckNextNearestColor(list, counter + 1);
            else n.CheckNextNearestColor(list, counter + 1);
        }
        BallSearch.Return();
        if (outer) BallSearch.EndGroup(list);
    }

    /// <summary>The match check of a bubble that has come to rest.</summary>
    public void CheckNearestColor(Action? callback)
    {
        if (destroyed)
        {
            callback?.Invoke();
            return;
        }
        var controller = mainscript.Instance;
        var list = new List<Ball>();
        CollectGroup(list);

        int threshold = colorBoost ? 2 : 3;
        if (controller is not null)
        {
            controller.countOfPreparedToDestroy = list.Count;
            if (list.Count < threshold) controller.ComboCount = 0;
            controller.dropingDown = false;
        }
        FindLight(this);
        if (list.Count < threshold || controller is null)
        {
            callback?.Invoke();
        }
        else
        {
            controller.ComboCount++;
            controller.DestroyBallsArray(list, false, callback);
        }
        list.Clear();
    }

    /// <summary>
    /// The group a match check would burst: this bubble, each same-colour bubble touching it (listed again when
    /// the spread has already reached it) and their spread. On the grid when this bubble and those around it sit
    /// in their cells: the same bubbles in the same order as the circle queries, which a bubble off its cell asks.
    /// </summary>
    public void CollectGroup(List<Ball> list)
    {
        list.Clear();
        list.Add(this);
        bool outer = BallSearch.BeginGroup(list);
        if (GroupOnGrid(list))
        {
            if (outer) BallSearch.EndGroup(list);
            return;
        }
        // Off the grid: the circle queries answer, with marks made afresh.
        list.Clear();
        list.Add(this);
        BallSearch.EndGroup(list);
        outer = BallSearch.BeginGroup(list);
        BoardColliders.Sync();
        var center = Center;
        var candidates = FindBallsByColor(BallColor);
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            float d = Vector2.Distance(center, c.Center);
            if (d <= 0 || d > SpreadRadius) continue;
            BallSearch.AddToGroup(list, c);
            c.CheckNextNearestColor(list, 0);
        }
        if (outer) BallSearch.EndGroup(list);
    }

    /// <summary>Anchor search: true when this bubble hangs from the top wall through its neighbours.</summary>
    public bool CheckNearestBall(List<Ball> list)
    {
        var controller = mainscript.Instance;
        if (controller is null) return false;
        bool outer = BallSearch.BeginAnchor(list, controller.controlArray);
        bool result = AnchorStep(list, controller);
        if (outer) BallSearch.EndAnchor(list, controller.controlArray);
        return result;
    }

    private bool AnchorStep(List<Ball> list, mainscript controller)
    {
        float top = controller.TopBorder is { IsAlive: true } t ? t.Position.Y : float.MaxValue;
        if (top - Owner.Position.Y <= AnchorDrop || BallSearch.InControl(this))
        {
            foreach (var b in list)
                if (!BallSearch.InControl(b)) BallSearch.AddToControl(controller.controlArray, b);
            list.Clear();
            return true;
        }
        BallSearch.AddToWork(list, this);
        var center = Center;
        var near = nearBalls;
        for (int i = 0; i < near.Count; i++)
        {
            var n = near[i];
            if (!n.IsAlive || n == this || n.Owner.Layer != BoardLayers.Ball) continue;
            float d = Vector2.Distance(center, n.Center);
            if (d <= 0 || d > SpreadRadius) continue;
            if (BallSearch.InWork(n)) continue;
            controller.arraycounter++;
            if (n.AnchorStep(list, controller)) return true;
        }
        return false;
    }

    /// <summary>Match check of the shot bubble; its completion starts the detached-bubble search.</summary>
    public void DestroyMatchColors()
    {
        CheckNearestColor(static () => mainscript.Instance?.SeekAndDestroyAloneBall());
        if (IsAlive) BoardColliders.RemoveBody(this);
        if (mainscript.Instance is { } c) c.checkBall = null;
    }

    // ---- leaving the board ----

    public void destroy(bool destroyAnyway = false, Powerups[]? disablePower = null, Action? callback = null)
    {
        if (destroyStarted) return;
        var kind = ItemKind;
        if (BallColor == ItemColor.Unbreakable && !destroyAnyway)
        {
            if (GetComponent<WaitForDestroyComponent>() is { } marker) Objects.Destroy(marker);
            Renderer.Enabled = true;
            callback?.Invoke();
            return;
        }
        var controller = mainscript.Instance;
        if (!destroyAnyway && ItemType == ItemTypes.Breakable)
        {
            if (kind is { appearBallAfterDestroyNum: > 0 })
            {
                Destroyed = false;
                OpenBreakableBall();
                callback?.Invoke();
                return;
            }
            controller?.destroyingBalls.Remove(this);
        }

        destroyStarted = true;
        Destroyed = true;

        if (isTarget && LevelData.IsTargetCubs())
        {
            Renderer.Enabled = true;
            StartTask(FlyToTarget());
            callback?.Invoke();
            return;
        }

        Owner.Layer = BoardLayers.Removed;
        OnDestroy?.Invoke(BallColor);
        if (!disableBasicExplosion) ExplEffect();
        BoardColliders.SetFlightColliderEnabled(this, false);
        BoardColliders.SetBallBoxEnabled(this, false);
        controller?.destroyingBalls.Remove(this);
        if (!(ItemType == ItemTypes.Breakable && kind is { appearBallAfterDestroyNum: > 0 } && falling))
            SetOnDestroyEffectPrefab();
        PopupScore(scoreCombo * (kind?.score ?? ItemKind.DefaultScore), Owner.Position);

        if (disablePower is not null && Array.IndexOf(disablePower, powerUp) >= 0)
        {
            callback?.Invoke();
            Owner.Destroy();
            return;
        }
        ExecutePowerup(() =>
        {
            callback?.Invoke();
            if (powerUp != Powerups.NONE) DestroyMatchColors();
            Owner.Destroy();
        });
    }

    public void StartFall()
    {
        if (falling) return;
        falling = true;
        Owner.Tag = FallingTag;
        Enabled = false;
        if (square is not null && square.Busy == this) square.Busy = null;
        if (isTarget && LevelData.IsTargetCubs()) StartTask(FlyToTarget());
        setTarget = false;
        Owner.SetParent(null);
        Owner.Layer = BoardLayers.Falling;
        BoardColliders.StartFallBody(this, Runtime.Random.Next(-2, 2));
    }

    private IEnumerator CubIdle()
    {
        while (true)
        {
            yield return Wait.Seconds(Runtime.Random.Next(10, 30));
            if (destroyed) yield break;
            anim?.AnimationState?.SetAnimation(0, CubIdleAnimation, false);
        }
    }

    // ---- points and effects ----

    public void PopupScore(int value, Vector3 pos)
    {
        mainscript.Score += value;
        if (LevelEditorBase.THIS is not { showPopupScores: true }) return;
        var controller = mainscript.Instance;
        if (controller is null || string.IsNullOrEmpty(controller.popupScore)) return;
        var popup = Runtime.Templates.Instantiate(controller.popupScore, null, pos);
        if (popup is null) return;
        popup.Rotation = 0;
        var text = value.ToString(CultureInfo.InvariantCulture);
        var color = GetScoreColor();
        if (popup.GetComponentInChildren<UiText>() is { } ui)
        {
            ui.Text = text;
            ui.Color = color;
        }
        else if (popup.GetComponentInChildren<TextLabel>() is { } label)
        {
            label.Text = text;
            label.Color = color;
        }
        if (controller.CanvasScore is { IsAlive: true } canvas) PlaceOnCanvas(popup, canvas, pos);
        popup.LocalScale = Vector3.One;
        // A score number goes back to its pool when its time is up; any other popup is destroyed then.
        if (popup.GetComponent<ScorePopup>() is null) popup.Destroy(PopupLifetime);
    }

    private static void PlaceOnCanvas(SceneObject popup, SceneObject canvasObj, Vector3 pos)
    {
        popup.SetParent(canvasObj);
        if (canvasObj.GetComponent<Canvas>() is { RenderMode: CanvasRenderMode.WorldSpace } canvas && popup.GetComponent<UiRect>() is { } rect)
        {
            var origin = canvasObj.Position;
            rect.AnchoredPosition = new Vector2(pos.X - origin.X, pos.Y - origin.Y) / canvas.WorldScale;
        }
    }

    public Engine2D.Color GetScoreColor()
    {
        var kind = ItemKind;
        var c = BallColor;
        var type = ItemType;
        var power = kind?.powerUp ?? Powerups.NONE;
        if (c == ItemColor.RED || type == ItemTypes.Extra) return new(1f, 0.239216f, 0.509804f);
        if (c == ItemColor.YELLOW || power == Powerups.TRIPLE) return new(0.996078f, 0.803922f, 0.141176f);
        if (c == ItemColor.GREEN || power == Powerups.GROW) return new(0.098039f, 0.788235f, 0.105882f);
        if (c == ItemColor.BLUE || power == Powerups.WATER || type == ItemTypes.Breakable) return new(0.160784f, 0.698039f, 1f);
        if (c == ItemColor.VIOLET) return new(0.756863f, 0.227451f, 0.768627f);
        if (c == ItemColor.ORANGE || power == Powerups.FIRE) return new(1f, 0.352941f, 0.015686f);
        return new(1f, 0f, 0f);
    }

    public void ExplEffect()
    {
        var p = Owner.Position;
        Runtime.Templates.Instantiate(ExplosionTemplate, null, new Vector3(p.X, p.Y, p.Z - ExplosionTowardsViewer))?.Rotation = 0;
    }

    // ---- list helpers ----

    public bool FindInArray(List<Ball> list, Ball ball)
    {
        foreach (var b in list)
            if (b == ball && b.IsAlive) return true;
        return false;
    }

    public List<Ball> AddFrom(List<Ball> a, List<Ball> b)
    {
        foreach (var x in a)
            if (!b.Contains(x)) b.Add(x);
        return b;
    }

    private static string TemplateName(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}
