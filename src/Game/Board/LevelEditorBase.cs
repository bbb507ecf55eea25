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
    }
}
