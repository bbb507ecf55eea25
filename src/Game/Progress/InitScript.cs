using System.Globalization;
using Engine2D;

namespace InitScriptName;

/// <summary>
/// The player's lasting state: lives with their refill timer, gems, the level chosen on the map. The values
/// are process-wide statics read from the settings store when the object is created; every change is written
/// back at once and saved on the next frame. One instance lives on a persistent object for the whole run.
/// </summary>
public sealed class InitScript : Component
{
    public const string OpenLevelKey = "OpenLevel";
    public const string LifesKey = "Lifes";
    public const string GemsKey = "Gems";
    public const string LauchedKey = "Lauched";
    public const string RestLifeTimerKey = "RestLifeTimer";
    public const string DateOfExitKey = "DateOfExit";
    public const string MusicKey = "Music";
    public const string SoundKey = "Sound";
    public const string NoSoundKey = "noSound";
    public const string ObjectName = "InitScript";

    public static InitScript? Instance;
    public static int Lifes;
    public static int CapOfLife = DefaultCapOfLife;
    public static int Gems;
    public static float RestLifeTimer;
    public static string DateOfExit = "";
    public static int openLevel;
    public static bool FirstTime;
    public static bool boostPurchased;
    public static bool sound;
    public static bool music;

    /// <summary>A boost was applied; cleared at every launch and by the next thrown bubble.</summary>
    public static bool BoostActivated;

    /// <summary>Raised after every change of lives or gems (the HUD and menus redraw from it).</summary>
    public static event Action? OnChanged;

    /// <summary>The wall clock the refill reads; tests set their own.</summary>
    public static Func<DateTime> UtcNow = static () => DateTime.UtcNow;

    private const int DefaultCapOfLife = 5;

    public float TotalTimeForRestLifeHours;
    public float TotalTimeForRestLifeMin = 15;
    public float TotalTimeForRestLifeSec = 60;
    /// <summary>The map's level buttons, ordered by number (see <see cref="GetMapLevels"/>).</summary>
    public List<MapLevel> MapLevels = new();
    public int _levelNumber;
    public int _starsCount = 1;

    private OnStatusChanged? _onStatus;

    static InitScript() => StaticReset.Register(static () =>
    {
        Instance = null;
        Lifes = 0;
        CapOfLife = DefaultCapOfLife;
        Gems = 0;
        RestLifeTimer = 0;
        DateOfExit = "";
        openLevel = 0;
        FirstTime = false;
        boostPurchased = false;
        sound = false;
        music = false;
        BoostActivated = false;
        OnChanged = null;
        UtcNow = static () => DateTime.UtcNow;
        LatestReachedOnMap = null;
        MenuBlocksLevelClick = null;
        LoseLifeOnGameOver = true;
    });

    /// <summary>The live instance, created on its persistent object on first use.</summary>
    public static InitScript Ensure(Runtime runtime)
    {
        if (Instance is { IsAlive: true } live) return live;
        var obj = new SceneObject(runtime, ObjectName);
        obj.DontDestroyOnLoad();
        var state = obj.AddComponent<InitScript>();
        GUIAdmin.AddTo(obj);
        return state;
    }

    /// <summary>The text "DateOfExit" holds: UTC, invariant round-trip format.</summary>
    public static string FormatDate(DateTime utc) =>
        DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a "DateOfExit" text as a UTC time: the round-trip form this game writes, or a local date and time in
    /// the device's own format (or the invariant one). The zero date reads as <see cref="DateTime.MinValue"/>.
    /// False for anything else.
    /// </summary>
    public static bool TryParseDate(string text, out DateTime utc)
    {
        utc = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!DateTime.TryParseExact(text.Trim(), "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed)
            && !DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out parsed)
            && !DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out parsed))
            return false;
        if (parsed.Date == DateTime.MinValue.Date) return true; // the zero date, whatever the zone
        utc = parsed.Kind switch
        {
            DateTimeKind.Utc => parsed,
            DateTimeKind.Local => parsed.ToUniversalTime(),
            _ => DateTime.SpecifyKind(parsed, DateTimeKind.Local).ToUniversalTime(),
        };
        return true;
    }

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this) { Owner.Destroy(); return; }
        Instance = this;
        var runtime = Runtime;
        var config = LevelEditorBase.Ensure(runtime);
        var settings = runtime.Settings;
        var log = runtime.Log;
        RestLifeTimer = ReadTimer(settings, log);
        DateOfExit = settings.GetString(DateOfExitKey, "");
        Gems = ReadCount(settings, log, GemsKey);
        Lifes = ReadCount(settings, log, LifesKey);
        CapOfLife = Math.Max(1, config.CapOfLife);
        TotalTimeForRestLifeHours = config.TotalTimeForRestLifeHours;
        TotalTimeForRestLifeMin = config.TotalTimeForRestLifeMin;
        TotalTimeForRestLifeSec = config.TotalTimeForRestLifeSec;

        if (ReadNumber(settings, log, LauchedKey) == 0)
        {
            FirstTime = true;
            Lifes = CapOfLife;
            Gems = Math.Max(0, config.FirstGems);
            settings.SetInt(GemsKey, Gems);
            settings.SetInt(LifesKey, Lifes);
            settings.SetInt(LauchedKey, 1);
            settings.SetFloat(MusicKey, 1f);
            settings.SetInt(SoundKey, 1);
            ZUB.NextFrameCall.SavePrefs();
        }
        sound = settings.GetInt(SoundKey, 0) != 0;
        music = settings.GetFloat(MusicKey, 0) > 0;
        boostPurchased = false;
        BoostActivated = false;
        if (Owner.GetComponent<LIFESAddCounter>() is null) Owner.AddComponent<LIFESAddCounter>();
    }

    protected override void OnEnabled()
    {
        _onStatus ??= OnGameStatus;
        GameEvent.OnStatus += _onStatus;
    }

    protected override void OnDisabled()
    {
        if (_onStatus is not null) GameEvent.OnStatus -= _onStatus;
        if (Instance != this) return;
        var settings = Runtime.Settings;
        settings.SetFloat(RestLifeTimerKey, RestLifeTimer);
        settings.SetInt(LifesKey, Lifes);
        if (Runtime.Scenes.ActiveScene.Name != GameEvent.GameScene) settings.SetString(DateOfExitKey, DateOfExit);
        settings.SetInt(GemsKey, Gems);
        settings.Save();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    // ---- reading the store ----

    /// <summary>
    /// A stored whole number. A value stored as another kind that still reads as a number is taken with a
    /// warning; anything else is reported and read as 0.
    /// </summary>
    private static int ReadNumber(SettingsStore settings, EngineLog log, string key)
    {
        if (!settings.HasKey(key)) return 0;
        const int NotAnInt = int.MinValue;
        int value = settings.GetInt(key, NotAnInt);
        if (value != NotAnInt) return value;
        float real = settings.GetFloat(key, float.NaN);
        string text = settings.GetString(key, "").Trim();
        if (float.IsFinite(real)) value = (int)Math.Clamp(Math.Round((double)real), int.MinValue + 1.0, int.MaxValue);
        else if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
        {
            log.Warning($"Progress: \"{key}\" holds no whole number; 0 is used.");
            return 0;
        }
        log.Warning($"Progress: \"{key}\" is not stored as a whole number; read as {value}.");
        return value;
    }

    // Lives and gems are never below zero.
    private static int ReadCount(SettingsStore settings, EngineLog log, string key)
    {
        int value = ReadNumber(settings, log, key);
        if (value >= 0) return value;
        log.Warning($"Progress: \"{key}\" holds {value}; 0 is used.");
        return 0;
    }

    // Seconds to the next life; one that is not a time at all starts a fresh period.
    private static float ReadTimer(SettingsStore settings, EngineLog log)
    {
        float value = settings.GetFloat(RestLifeTimerKey, 0);
        if (float.IsFinite(value) && value >= 0) return value;
        log.Warning($"Progress: \"{RestLifeTimerKey}\" holds {value.ToString(CultureInfo.InvariantCulture)}; the next life waits a full period.");
        return 0;
    }

    // ---- lives ----

    /// <summary>Lives now, clamped to the cap (and stored when the clamp changed them).</summary>
    public int GetLife()
    {
        if (Lifes > CapOfLife)
        {
            Lifes = CapOfLife;
            StoreInt(LifesKey, Lifes);
        }
        return Lifes;
    }

    public void AddLife(int count)
    {
        Lifes = (int)Math.Clamp((long)Lifes + count, 0, CapOfLife);
        StoreInt(LifesKey, Lifes);
    }

    /// <summary>Takes lives while the player has at least one; never below zero.</summary>
    public void SpendLife(int count)
    {
        if (Lifes < 1) return;
        Lifes = Math.Max(0, Lifes - count);
        StoreInt(LifesKey, Lifes);
    }

    public void RestoreLifes()
    {
        Lifes = CapOfLife;
        StoreInt(LifesKey, Lifes);
    }

    // ---- gems ----

    public void AddGems(int count)
    {
        Gems = (int)Math.Clamp((long)Gems + count, 0, int.MaxValue);
        StoreInt(GemsKey, Gems);
    }

    /// <summary>
    /// Takes the gems and plays the coins sound. A balance never goes below zero: a price above the balance
    /// takes what there is. Callers that must refuse check <see cref="Gems"/> first (see <see cref="TrySpendGems"/>).
    /// </summary>
    public void SpendGems(int count)
    {
        if (SoundBase.Instance is { } bank) bank.PlaySound(bank.coins);
        if (count > Gems) Runtime.Log.Warning($"Gems: a price of {count} is above the balance of {Gems}; the balance goes to 0.");
        Gems = Math.Max(0, Gems - Math.Max(0, count));
        StoreInt(GemsKey, Gems);
    }

    /// <summary>False, and nothing spent, when the player has fewer gems than <paramref name="cost"/>.</summary>
    public bool TrySpendGems(int cost)
    {
        if (Gems < cost) return false;
        SpendGems(cost);
        return true;
    }

    public void SetGems(int count)
    {
        Gems = Math.Max(0, count);
        StoreInt(GemsKey, Gems);
    }

    // ---- levels ----

    /// <summary>The highest level reached: the map's answer where it is shown, else the level being played.</summary>
    public int GetLatestReachedLevel()
    {
        if (LatestReachedOnMap is { } map && Runtime.Scenes.ActiveScene.Name == GameEvent.MapScene) return map();
        return mainscript.Instance is { IsAlive: true } c ? c.currentLevel : Math.Max(1, openLevel);
    }

    /// <summary>
    /// Every level button of the map, ordered by number: found once and kept until the map they belong to
    /// is gone (this object outlives scenes); empty away from the map.
    /// </summary>
    public List<MapLevel> GetMapLevels()
    {
        if (MapLevels.Count > 0 && MapLevels[0].IsAlive) return MapLevels;
        MapLevels.Clear();
        MapLevels.AddRange(Runtime.FindAllComponents<MapLevel>(includeInactive: true));
        MapLevels.Sort(static (a, b) => a.Number.CompareTo(b.Number));
        return MapLevels;
    }

    /// <summary>Set by the level map: the highest unlocked level it shows.</summary>
    public static Func<int>? LatestReachedOnMap;

    /// <summary>
    /// A level chosen on the map: stored as the level to open, its goal read, and the pre-level menu opened
    /// through the game state. Ignored over a UI element and while a menu that owns the screen is shown.
    /// </summary>
    public void OnLevelClicked(object? sender, LevelReachedEventArgs args)
    {
        if (!args.Automatic && EventSystem.Current?.IsPointerOverUI() == true) return;
        if (MenuBlocksLevelClick?.Invoke() == true) return;
        var settings = Runtime.Settings;
        settings.SetInt(OpenLevelKey, args.Number);
        ZUB.NextFrameCall.SavePrefs();
        openLevel = args.Number;
        LevelData.GetTargetOnLevel(args.Number);
        GameEvent.GameStatus = GameState.PlayMenu;
    }

    /// <summary>Set by the menus: true while the pre-level menu, the gem shop or the lives shop is shown.</summary>
    public static Func<bool>? MenuBlocksLevelClick;

    /// <summary>A placeholder count of stars for the first levels (the map reads its own keys).</summary>
    public int LoadLevelStarsCount(int level) => level > 10 ? 0 : level % 3 + 1;

    // ---- application events ----

    protected override void OnApplicationPause(bool paused)
    {
        if (Instance != this) return;
        if (paused) SaveForExit();
        else LIFESAddCounter.StopTimer();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused || Instance != this) return;
        var musicObject = Runtime.Find(MusicKey);
        musicObject?.GetComponent<AudioSource>()?.Play();
    }

    protected override void OnApplicationQuit()
    {
        if (Instance != this) return;
        SaveForExit();
    }

    private void SaveForExit()
    {
        DateOfExit = FormatDate(UtcNow());
        var settings = Runtime.Settings;
        if (RestLifeTimer > 0) settings.SetFloat(RestLifeTimerKey, RestLifeTimer);
        settings.SetInt(LifesKey, Lifes);
        settings.SetString(DateOfExitKey, DateOfExit);
        settings.SetInt(GemsKey, Gems);
        settings.Save();
    }

    // A lost level costs one life when its failure is final. The failure menu takes this over once it exists.
    private void OnGameStatus(GameState state)
    {
        if (state == GameState.GameOver && Instance == this && LoseLifeOnGameOver) SpendLife(1);
    }

    /// <summary>Whether entering the game-over state spends the life; the failure menu clears it when it spends it itself.</summary>
    public static bool LoseLifeOnGameOver = true;

    private void StoreInt(string key, int value)
    {
        Runtime.Settings.SetInt(key, value);
        ZUB.NextFrameCall.SavePrefs();
        OnChanged?.Invoke();
    }
}

/// <summary>The level picked on the map.</summary>
public sealed class LevelReachedEventArgs : EventArgs
{
    public LevelReachedEventArgs(int number) => Number = number;
    public int Number { get; }
    /// <summary>Chosen by the map itself after its wait, not by a tap: a pointer resting on the UI does not stop it.</summary>
    public bool Automatic { get; init; }
}
