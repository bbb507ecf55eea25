using Engine2D;

/// <summary>
/// The tutorial page of the levels that bring something new: levels 1 to 8 show entries 0 to 7, and 11,
/// 15, 17, 26 and 41 entries 8 to 12. On any other level the page hides at once and play starts. The page
/// never holds play up: it stays while the player reads and goes with the first throw.
/// </summary>
public sealed class Tutorial : Component
{
    public UiText? label;
    public UiImage? picture;
    public Sprite?[] pictures = [];
    public string[] labels = [];
    /// <summary>The text keys of <see cref="labels"/>, when they have them: the page is read in the language spoken now.</summary>
    public string[] keys = [];
    /// <summary>The page's picture holders by entry (a page may show a small scene instead of one image).</summary>
    public SceneObject?[] scenes = [];
    /// <summary>The first level's pointing finger, started with its page.</summary>
    public Tumbleroo.Scripts.Bubbles.TutorialController? controller;

    private static readonly int[] LaterLevels = [11, 15, 17, 26, 41];

    private Action<System.Numerics.Vector3>? _onThrew;

    /// <summary>The page of a level, or −1 when it has none.</summary>
    public static int PageOf(int level)
    {
        if (level is >= 1 and <= 8) return level - 1;
        int i = Array.IndexOf(LaterLevels, level);
        return i < 0 ? -1 : 8 + i;
    }

    protected override void OnDisabled()
    {
        if (_onThrew is not null) Ball.OnThrew -= _onThrew;
    }

    private void Hide(System.Numerics.Vector3 aim) => Owner.SetActive(false);

    protected override void OnEnabled()
    {
        int level = mainscript.Instance is { } c ? c.currentLevel : Runtime.Settings.GetInt(mainscript.OpenLevelKey, 1);
        int page = PageOf(level);
        if (page < 0 || page >= labels.Length)
        {
            Turn.Resume();
            Owner.SetActive(false);
            return;
        }
        if (label is not null) label.Text = page < keys.Length ? ZUB.Localization.LocalizationManager.GetString(keys[page], labels[page]) : labels[page];
        if (picture is not null)
        {
            var sprite = page < pictures.Length ? pictures[page] : null;
            picture.Sprite = sprite;
            picture.Enabled = sprite is not null;
        }
        for (int i = 0; i < scenes.Length; i++) scenes[i]?.SetActive(i == page);
        Ball.OnThrew += _onThrew ??= Hide;
        if (level == 1) controller?.ShowTutorial();
    }
}
