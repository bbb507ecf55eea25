using Engine2D;
using InitScriptName;

/// <summary>
/// A developer's panel for the player's state: "Add 100 coins", "All levels", "Clear all" and "Levels".
/// It exists only in a development run (<c>--dev</c>); <see cref="AddTo"/> does nothing otherwise. It steps aside
/// while the hidden diagnostics window is open.
/// </summary>
public sealed class GUIAdmin : Component, IImmediateUi
{
    public const int CoinsPerPress = 100;
    public const int AllLevels = 1000;

    private const float Width = 150, Height = 30, Margin = 8;
    private bool _expanded;

    /// <summary>Adds the panel to <paramref name="owner"/> in a development run; null otherwise.</summary>
    public static GUIAdmin? AddTo(SceneObject owner) =>
        owner.Runtime.Options.Development ? owner.GetComponent<GUIAdmin>() ?? owner.AddComponent<GUIAdmin>() : null;

    protected override void Awake()
    {
        if (!Runtime.Options.Development) Runtime.Destroy(this);
    }

    protected override void OnEnabled() => Runtime.Ui.Immediate.Add(this);
    protected override void OnDisabled() => Runtime.Ui.Immediate.Remove(this);

    public void OnImmediateUi(ImmediateUi ui)
    {
        // Immediate controls draw over every canvas: the hidden diagnostics window (and its gate) would lie under them.
        if (ZUB.HiddenInformation.IsShown) return;
        var screen = Runtime.Screen;
        // Left edge just above the boost buttons, opening upwards.
        float x = Margin, top = screen.Height * 0.43f;
        if (ui.Button(new RectF(x, top, Width, Height), "Levels")) _expanded = !_expanded;
        if (!_expanded) return;
        if (ui.Button(new RectF(x, top + (Height + 4), Width, Height), "Add 100 coins")) AddCoins();
        if (ui.Button(new RectF(x, top + 2 * (Height + 4), Width, Height), "All levels")) OpenAllLevels();
        if (ui.Button(new RectF(x, top + 3 * (Height + 4), Width, Height), "Clear all")) ClearAll();
    }

    public void AddCoins() => InitScript.Instance?.AddGems(CoinsPerPress);

    /// <summary>Opens every level the map shows (the map reads the stars keys of the levels before).</summary>
    public void OpenAllLevels()
    {
        var settings = Runtime.Settings;
        for (int level = 1; level <= AllLevels && LevelData.HasLevel(level); level++)
            if (settings.GetInt(GameEvent.StarsKey(level), 0) == 0) settings.SetInt(GameEvent.StarsKey(level), 1);
        ZUB.NextFrameCall.SavePrefs();
    }

    /// <summary>Forgets every stored key; the next start is a first launch.</summary>
    public void ClearAll()
    {
        Runtime.Settings.DeleteAll();
        Runtime.Settings.Save();
    }
}
