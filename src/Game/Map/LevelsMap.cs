using System.Globalization;
using System.Numerics;
using Engine2D;
using InitScriptName;
using ZUB.SceneManagement;

public enum TranslationType { Teleportation = 0, Walk = 1 }

/// <summary>
/// The level map: its level buttons with locks and stars from the stored progress, the character standing at the
/// level reached (walking on after a win), the selection of a level by a tap or, after a while without input, by
/// itself. One lives in the "map" scene; the static operations act on it.
/// </summary>
public abstract class LevelsMap : Component, IFrameUpdate
{
    /// <summary>Seconds without a choice or input after the map opens before the reached level is chosen for the player.</summary>
    public const float AutoSelectDelay = 10f;
    public const float PlaceDuration = 1f;
    public const float BobHeight = 0.4f;
    public const float IdleHalfPeriod = 0.5f;
    public const float GlowFadeTo = 0.35f;

    public static LevelsMap? _instance;
    public static event EventHandler<LevelReachedEventArgs>? LevelSelected;
    public static event EventHandler<LevelReachedEventArgs>? LevelReached;
    public static IMapProgressManager _mapProgressManager = new PlayerPrefsMapProgressManager();

    public readonly List<MapLevel> MapLevels = new();
    public WaypointsMover? WaypointsMover;
    public MapLevel? CharacterLevel;
    public TranslationType TranslationType = TranslationType.Walk;
    public bool StarsEnabled = true;
    public StarsType StarsType = StarsType.Solid;
    public bool ScrollingEnabled = true;
    public MapCamera? MapCamera;
    public bool IsClickEnabled = true;
    public bool IsConfirmationEnabled;
    /// <summary>The character: its first child bobs while idle, its second child's picture fades in and out.</summary>
    public SceneObject? Character;
    /// <summary>Parent of the level buttons.</summary>
    public SceneObject? LevelsRoot;
    /// <summary>Parent of the tiles and signposts.</summary>
    public SceneObject? TilesRoot;

    /// <summary>Units beyond the view's edges within which buttons and tiles stay active.</summary>
    public const float CullMargin = 3f;
    public const float TileReach = MapLayout.TileHeight / 2;

    private Tween? _bob;
    private Tween? _glow;
    private float _autoSelectLeft = -1;
    private MapLevel? _hovered;
    private MapLevel? _pressed;
    private EventHandler<LevelReachedEventArgs>? _onSelected;
    private Action? _onArrived;
    private Func<int>? _latest;

    static LevelsMap() => StaticReset.Register(static () =>
    {
        _instance = null;
        LevelSelected = null;
        LevelReached = null;
        _mapProgressManager = new PlayerPrefsMapProgressManager();
    });

    /// <summary>Whether the automatic choice is still to come.</summary>
    public bool AutoSelectPending => _autoSelectLeft >= 0;

    // ---- lifecycle ----

    protected override void OnEnabled()
    {
        _instance = this;
        _onSelected ??= OnAnyLevelSelected;
        LevelSelected += _onSelected;
        _latest ??= GetLastestReachedLevel;
        InitScript.LatestReachedOnMap = _latest;
    }

    protected override void Start() => BuildMap();

    protected override void OnDisabled()
    {
        LevelSelected -= _onSelected;
        StopIdle();
        _autoSelectLeft = -1;
        if (InitScript.LatestReachedOnMap == _latest) InitScript.LatestReachedOnMap = null;
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }

    // ---- queries ----

    /// <summary>On the map, the highest unlocked level shown; elsewhere the stored "OpenLevel".</summary>
    public static int GetLastestReachedLevel()
    {
        if (GameEvent.GameStatus == GameState.Map && _instance is { IsAlive: true } map)
        {
            int best = 0;
            foreach (var level in map.MapLevels)
                if (!level.IsLocked && level.Number > best) best = level.Number;
            if (best > 0) return best;
        }
        return Runtime.Current?.Settings.GetInt(InitScript.OpenLevelKey, 1) ?? 1;
    }

    /// <summary>Level 1 never is; level n is while level n − 1 has no stars.</summary>
    public static bool IsLevelLocked(int number) => number >= 2 && _mapProgressManager.LoadLevelStarsCount(number - 1) <= 0;

    public static bool GetIsClickEnabled() => _instance is { IsAlive: true } m && m.IsClickEnabled;
    public static bool GetIsConfirmationEnabled() => _instance is { IsAlive: true } m && m.IsConfirmationEnabled;
    public static bool IsStarsEnabled() => _instance is { IsAlive: true } m && m.StarsEnabled;

    public static MapLevel? GetLevel(int number)
    {
        if (_instance is not { IsAlive: true } map) return null;
        var levels = map.MapLevels;
        // Sorted by number and numbered from 1: the index is the first guess.
        if (number >= 1 && number <= levels.Count && levels[number - 1].Number == number) return levels[number - 1];
        foreach (var level in levels)
            if (level.Number == number) return level;
        return null;
    }

    // ---- commands ----

    public static void OnLevelSelected(int number) => Select(number, automatic: false);

    private static void Select(int number, bool automatic)
    {
        if (!IsLevelLocked(number)) LevelSelected?.Invoke(_instance, new LevelReachedEventArgs(number) { Automatic = automatic });
        if (!GetIsConfirmationEnabled()) GoToLevel(number);
    }

    public static void GoToLevel(int number)
    {
        if (_instance is not { IsAlive: true } map) return;
        if (map.TranslationType == TranslationType.Walk) map.WalkToLevelInternal(number);
    }

    public static void CompleteLevel(int number, int starsCount)
    {
        var log = Runtime.Current?.Log;
        if (IsLevelLocked(number))
        {
            log?.Info(string.Format(CultureInfo.InvariantCulture, "Can't complete locked level {0}.", number));
            return;
        }
        if (starsCount < 1 || starsCount > 3)
        {
            log?.Info(string.Format(CultureInfo.InvariantCulture, "Can't complete level {0}. Invalid stars count {1}.", number, starsCount));
            return;
        }
        int stored = _mapProgressManager.LoadLevelStarsCount(number);
        _mapProgressManager.SaveLevelStarsCount(number, Math.Max(stored, starsCount));
        _instance?.UpdateMapLevels();
    }

    public static void ClearAllProgress()
    {
        if (_instance is not { IsAlive: true } map) return;
        foreach (var level in map.MapLevels) _mapProgressManager.ClearLevelProgress(level.Number);
        map.BuildMap();
    }

    public static void SetStarsEnabled(bool enabled)
    {
        if (_instance is not { IsAlive: true } map) return;
        map.StarsEnabled = enabled;
        foreach (var level in map.MapLevels) level.SetStarsEnabled(enabled);
    }

    public static void SetStarsType(StarsType type)
    {
        if (_instance is not { IsAlive: true } map) return;
        map.StarsType = type;
        foreach (var level in map.MapLevels) level.SetStarsType(type);
    }

    // ---- building ----

    private void BuildMap()
    {
        MapLevels.Clear();
        (LevelsRoot ?? Owner).GetComponentsInChildren<MapLevel>(includeInactive: true).ForEach(MapLevels.Add);
        MapLevels.Sort(static (a, b) => a.Number.CompareTo(b.Number));
        UpdateMapLevels();
        foreach (var level in MapLevels)
        {
            level.SetStarsType(StarsType);
            level.SetStarsEnabled(StarsEnabled);
        }
        PlaceCharacterToLastUnlockedLevel();
        if (CharacterLevel is not null) MapCamera?.LookAt(Pivot(CharacterLevel));
    }

    private void UpdateMapLevels()
    {
        foreach (var level in MapLevels)
        {
            bool locked = IsLevelLocked(level.Number);
            level.UpdateState(_mapProgressManager.LoadLevelStarsCount(level.Number), locked);
        }
    }

    private void PlaceCharacterToLastUnlockedLevel()
    {
        int target = 0;
        foreach (var level in MapLevels)
            if (!level.IsLocked && level.Number > target) target = level.Number;
        if (target == 0) return;
        int start = target != 1 && SceneLoaderBase.GetPreviousSceneName() == GameEvent.GameScene ? target - 1 : target;
        var startLevel = GetLevel(start);
        // A locked start (a level without stars below the one reached) is refused with its line, but the
        // character still stands at the reached level rather than nowhere.
        bool jump = startLevel is null || startLevel.IsLocked;
        if (jump) Runtime.Log.Info(string.Format(CultureInfo.InvariantCulture, "Can't jump to locked level number {0}.", start));
        var targetLevel = GetLevel(target)!;
        WaypointsMover?.Place(MapLayout.WaypointOf(jump ? target : start));
        var settings = Runtime.Settings;
        bool lost = settings.HasKey(GameEvent.LoseKey);
        if (lost)
        {
            settings.DeleteKey(GameEvent.LoseKey);
            ZUB.NextFrameCall.SavePrefs();
        }
        if (lost || jump)
        {
            WaypointsMover?.Place(MapLayout.WaypointOf(target));
            StartIdle();
        }
        else
        {
            _onArrived ??= StartIdle;
            if (WaypointsMover is not null) WaypointsMover.MoveTo(MapLayout.WaypointOf(target), _onArrived, PlaceDuration);
            else StartIdle();
            Runtime.Log.Info("map+++++++" + target.ToString(CultureInfo.InvariantCulture));
        }
        CharacterLevel = targetLevel;
        OnLevelReached(targetLevel);
        _autoSelectLeft = AutoSelectDelay;
    }

    private void WalkToLevelInternal(int number)
    {
        var target = GetLevel(number);
        if (target is null || target.IsLocked)
        {
            Runtime.Log.Info(string.Format(CultureInfo.InvariantCulture, "Can't go to locked level number {0}.", number));
            return;
        }
        if (WaypointsMover is null || target == CharacterLevel) { Arrive(target); return; }
        StopIdle();
        WaypointsMover.MoveTo(MapLayout.WaypointOf(number), () => Arrive(target));
    }

    private void Arrive(MapLevel level)
    {
        CharacterLevel = level;
        StartIdle();
        OnLevelReached(level);
    }

    private void OnLevelReached(MapLevel level)
    {
        if (!string.IsNullOrEmpty(level.SceneName)) SceneLoaderBase.SwitchToScene(level.SceneName);
        LevelReached?.Invoke(this, new LevelReachedEventArgs(level.Number));
    }

    private void OnAnyLevelSelected(object? sender, LevelReachedEventArgs args)
    {
        _autoSelectLeft = -1;
        // The pre-level menu shows the chosen level's moves and star scores: read its file first.
        if (LevelData.HasLevel(args.Number)) LevelData.LoadDataFromLocal(args.Number);
        InitScript.Instance?.OnLevelClicked(sender, args);
    }

    private static Vector2 Pivot(MapLevel level)
    {
        var p = (level.PathPivot ?? level.Owner).Position;
        return new Vector2(p.X, p.Y);
    }

    // ---- idle animations ----

    private void StartIdle()
    {
        StopIdle();
        if (Character is not { IsAlive: true } c) return;
        if (c.GetChild(0) is { } body)
        {
            body.LocalPosition = Vector3.Zero;
            _bob = body.TweenMoveLocalY(BobHeight, IdleHalfPeriod).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        if (c.GetChild(1)?.GetComponent<SpriteRenderer>() is { } glow)
        {
            glow.Color = glow.Color.WithAlpha(1);
            _glow = glow.TweenFade(GlowFadeTo, IdleHalfPeriod).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    private void StopIdle()
    {
        _bob?.Kill();
        _glow?.Kill();
        _bob = _glow = null;
    }

    // ---- every frame: taps on the buttons and the automatic choice ----

    public void FrameUpdate()
    {
        // The map's switch is the one that counts: its camera scrolls only while it is on.
        if (MapCamera is not null) MapCamera.ScrollingEnabled = ScrollingEnabled;
        Cull();
        if (MapCamera is { MovedByPlayer: true }) RestartAutoSelect();
        PointerPass();
        if (_autoSelectLeft >= 0)
        {
            _autoSelectLeft -= Runtime.Clock.DeltaTime;
            if (_autoSelectLeft < 0) Select(InitScript.Instance?.GetLatestReachedLevel() ?? GetLastestReachedLevel(), automatic: true);
        }
    }

    /// <summary>Drops the automatic choice still to come (a menu that takes over the map may call this).</summary>
    public void CancelAutoSelect() => _autoSelectLeft = -1;

    private void RestartAutoSelect()
    {
        if (_autoSelectLeft >= 0) _autoSelectLeft = AutoSelectDelay;
    }

    private void PointerPass()
    {
        var input = Runtime.Input;
        var cam = MapCamera?.Owner.GetComponent<Camera>() ?? Camera.Main;
        if (cam is null) return;
        bool overUi = EventSystem.Current?.IsPointerOverUI() == true;
        var world = cam.ScreenToWorld(input.MousePosition);
        var hit = !IsClickEnabled || overUi ? null : HitTest(new Vector2(world.X, world.Y));
        if (hit != _hovered)
        {
            _hovered?.OnPointerExit();
            _hovered = hit;
            _hovered?.OnPointerEnter();
        }
        if (input.GetMouseButtonDown(0))
        {
            RestartAutoSelect();
            _pressed = hit;
            _pressed?.OnPointerDown();
        }
        if (input.GetMouseButtonUp(0))
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed is null) return;
            pressed.OnPointerUp();
            if (pressed == hit && MapCamera is not { DragHappened: true }) OnLevelSelected(pressed.Number);
        }
    }

    // Only what lies near the view stays active: a long map draws a screenful, not every tile and button.
    private void Cull()
    {
        var cam = MapCamera?.Owner.GetComponent<Camera>();
        if (cam is null) return;
        float y = cam.Owner.Position.Y, half = cam.WorldHeight / 2 + CullMargin;
        float low = y - half, high = y + half;
        foreach (var level in MapLevels)
        {
            float ly = level.Owner.Position.Y;
            bool near = ly + CullMargin >= low && ly - CullMargin <= high;
            if (level.Owner.ActiveSelf != near) level.Owner.SetActive(near);
        }
        if (TilesRoot is null) return;
        for (int i = 0; i < TilesRoot.ChildCount; i++)
        {
            var tile = TilesRoot.GetChild(i)!;
            float ty = tile.Position.Y;
            bool near = ty + TileReach >= low && ty - TileReach <= high;
            if (tile.ActiveSelf != near) tile.SetActive(near);
        }
    }

    private MapLevel? HitTest(Vector2 world)
    {
        foreach (var level in MapLevels)
            if (level.Owner.ActiveInHierarchy && level.Contains(world)) return level;
        return null;
    }
}

/// <summary>The map scene's own map; it adds nothing.</summary>
public sealed class MapLevelsHelper : LevelsMap { }
