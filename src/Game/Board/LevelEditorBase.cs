using System.Text.Json;
using System.Text.Json.Serialization;
using Engine2D;

/// <summary>
/// The game's configuration object, read from the resource "LevelEditorBase". It lives on its own
/// object that survives scene changes; the item catalog <see cref="items"/> turns grid numbers into bubbles.
/// </summary>
public sealed class LevelEditorBase : Component
{
    public const string ResourcePath = "LevelEditorBase";
    public const string SymbolSuffix = "_symbol";

    /// <summary>Settings-store key: 1 shows a small symbol on every colour bubble.</summary>
    public const string ColorBlindSymbolsKey = "ColorBlindSymbols";

    private static readonly JsonSerializerOptions JsonOptions = new(JsonDefaults.Options)
    {
        Converters = { new JsonStringEnumConverter() },
    };

    public static LevelEditorBase? THIS;

    static LevelEditorBase() => StaticReset.Register(static () => THIS = null);

    public List<ItemKind> items = new();
    public bool showPopupScores;

    // The player's economy: lives, their refill time, and what things cost.
    public int CapOfLife = 5;
    public float TotalTimeForRestLifeHours;
    public float TotalTimeForRestLifeMin = 15;
    public float TotalTimeForRestLifeSec = 60;
    public int CostIfRefill = 12;
    public int FirstGems = 20;
    public int FailedCost;
    public int ExtraFailedMoves = 5;
    public int ExtraFailedSecs = 30;

    /// <summary>Whether the pictures are the symbol variants.</summary>
    public bool SymbolsShown { get; private set; }

    /// <summary>The live configuration object, created and read from its resource on first use.</summary>
    public static LevelEditorBase Ensure(Runtime runtime)
    {
        if (THIS is { IsAlive: true } live) return live;
        var obj = new SceneObject(runtime, "LevelEditorBase");
        obj.DontDestroyOnLoad();
        var config = obj.AddComponent<LevelEditorBase>();
        THIS = config;
        config.Read(runtime);
        return config;
    }

    protected override void Awake()
    {
        if (THIS is null || !THIS.IsAlive) THIS = this;
        else if (THIS != this) Owner.Destroy();
    }

    private void Read(Runtime runtime)
    {
        var file = runtime.Content.LoadJson<ConfigFile>(ResourcePath, JsonOptions);
        if (file is null)
        {
            runtime.Log.Error($"Game configuration '{ResourcePath}' is missing or broken; the item catalog is empty.");
            items = [new ItemKind()];
            return;
        }
        items = file.items ?? [];
        if (items.Count == 0) items.Add(new ItemKind());
        showPopupScores = file.showPopupScores;
        if (file.CapOfLife is > 0 and var cap) CapOfLife = cap;
        if (file.TotalTimeForRestLifeHours is >= 0 and var h) TotalTimeForRestLifeHours = h;
        if (file.TotalTimeForRestLifeMin is >= 0 and var m) TotalTimeForRestLifeMin = m;
        if (file.TotalTimeForRestLifeSec is >= 0 and var sec) TotalTimeForRestLifeSec = sec;
        if (file.CostIfRefill is >= 0 and var refill) CostIfRefill = refill;
        if (file.FirstGems is >= 0 and var first) FirstGems = first;
        if (file.FailedCost is >= 0 and var failed) FailedCost = failed;
        if (file.ExtraFailedMoves is >= 0 and var moves) ExtraFailedMoves = moves;
        if (file.ExtraFailedSecs is >= 0 and var secs) ExtraFailedSecs = secs;
        ApplySymbolSetting(runtime.Settings.GetInt(ColorBlindSymbolsKey, 0) == 1);
    }

    /// <summary>Resolves every picture again, with or without the colour-blind symbols.</summary>
    public void ApplySymbolSetting(bool symbols)
    {
        SymbolsShown = symbols;
        var content = Runtime.Content;
        foreach (var kind in items)
        {
            if (string.IsNullOrEmpty(kind.spriteName)) { kind.sprite = null; continue; }
            var path = kind.spriteName;
            if (symbols && content.Exists(path + SymbolSuffix)) path += SymbolSuffix;
            kind.sprite = content.LoadSprite(path);
        }
    }

    /// <summary>Per catalog entry, the name of its picture; empty where it has none.</summary>
    public List<string> GetItemsName()
    {
        var names = new List<string>(items.Count);
        foreach (var kind in items)
        {
            var name = kind.sprite?.Name;
            if (name is null) { names.Add(""); continue; }
            int slash = name.LastIndexOf('/');
            names.Add(slash < 0 ? name : name[(slash + 1)..]);
        }
        return names;
    }

    private sealed class ConfigFile
    {
        public List<ItemKind>? items { get; set; }
        public bool showPopupScores { get; set; }
        public int? CapOfLife { get; set; }
        public float? TotalTimeForRestLifeHours { get; set; }
        public float? TotalTimeForRestLifeMin { get; set; }
        public float? TotalTimeForRestLifeSec { get; set; }
        public int? CostIfRefill { get; set; }
        public int? FirstGems { get; set; }
        public int? FailedCost { get; set; }
        public int? ExtraFailedMoves { get; set; }
        public int? ExtraFailedSecs { get; set; }
    }
}
