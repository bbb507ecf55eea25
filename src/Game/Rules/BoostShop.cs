using System.Globalization;
using Engine2D;

/// <summary>
/// The boost menu: picture, title, description and price of one boost, and the buy button. Too few gems
/// open the gem shop instead and change nothing.
/// </summary>
public sealed class BoostShop : Component
{
    public static BoostShop? Instance;

    static BoostShop() => StaticReset.Register(static () => Instance = null);

    public Sprite?[] icons = [];
    public string[] titles = [];
    public string[] descriptions = [];
    /// <summary>Read again each time the menu opens, so the texts follow the language spoken then.</summary>
    public Func<string[]>? readTitles, readDescriptions;
    public int[] prices = [];

    /// <summary>The menu's visible part; the shop itself stays active to be found.</summary>
    public SceneObject? panel;
    public UiImage? icon;
    public UiText? title;
    public UiText? description;
    public UiText? price;

    public BoostType boostType;
    public Action<int>? buySuccess;

    public bool IsOpen => panel is { ActiveSelf: true };

    protected override void Awake()
    {
        if (Instance is { IsAlive: true } && Instance != this) { Owner.Destroy(); return; }
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void SetBoost(BoostType type, Action<int> callback)
    {
        var bank = SoundBase.Instance;
        bank?.PlaySound(bank.click);
        boostType = type;
        buySuccess = callback;
        int i = (int)type;
        if (readTitles is not null) titles = readTitles();
        if (readDescriptions is not null) descriptions = readDescriptions();
        if (icon is not null && i < icons.Length) icon.Sprite = icons[i];
        if (title is not null && i < titles.Length) title.Text = titles[i];
        if (description is not null && i < descriptions.Length) description.Text = descriptions[i];
        if (price is not null && i < prices.Length) price.Text = prices[i].ToString(CultureInfo.InvariantCulture);
        panel?.SetActive(true);
    }

    public void BuyBoost()
    {
        var bank = SoundBase.Instance;
        bank?.PlaySound(bank.click);
        int cost = (int)boostType < prices.Length ? prices[(int)boostType] : 0;
        if (InitScriptName.InitScript.Gems < cost)
        {
            MenuManager.Instance?.ShowCurrencyShop();
            return;
        }
        var callback = buySuccess;
        Close();
        callback?.Invoke(cost);
    }

    public void Close()
    {
        buySuccess = null;
        panel?.SetActive(false);
    }
}
