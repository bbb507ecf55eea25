/*
 * Buys boosts by tapping a boost button and then Buy in the boost menu, and checks the gems, the
 * effect, the button's mark and which menus are open. The constructor brings a game scene to the
 * point where play runs and a bubble sits in the launcher. Button and Applied turn a boost type
 * into its on-screen button and into the state it changes. Two boosts set static flags, while the
 * colour joker is a flag on the launcher bubble.
 */
using System.Numerics;
using BubbleCubs.Scenes;
using Engine2D;
using InitScriptName;

namespace BubbleCubs.Tests.Specials;

/// <summary>The boost buttons and the boost menu, tapped through the UI, with and without enough gems.</summary>
public sealed class BoostTests : IDisposable
{
    private readonly GameHost _host = new(34);

    public BoostTests()
    {
        _host.SettleScroll();
        Assert.True(_host.Host.StepUntil(() => GameEvent.GameStatus == GameState.Playing, 300), "play did not start");
        // The colour boost is applied to and read from the launcher bubble, so it is not enough
        // that play has started.
        Assert.True(_host.Host.StepUntil(() => mainscript.Instance!.LauncherBall is not null, 300), "no launcher bubble");
    }

    public void Dispose() => _host.Dispose();

    private static bool GemShopOpen => MenuManager.IsOpen(MenuManager.Instance!.MenuCurrencyShop);
    private static bool PurchasedShown => MenuManager.IsOpen(MenuManager.Instance!.MenuPurchased);

    /// <summary>
    /// The object's name is the word Boost followed by the enum name, so AimBoost is looked up as
    /// BoostAimBoost.
    /// </summary>
    private Boost Button(BoostType t) => _host.Runtime.Find(PowerupSceneParts.CanvasName)?.Find("Boost" + t)!.GetComponent<Boost>()!;

    private void Tap(SceneObject obj)
    {
        _host.Host.Click(obj.GetComponent<UiRect>()!.ScreenRect.Center);
        _host.Step();
    }

    private bool Applied(BoostType t) => t switch
    {
        BoostType.AimBoost => BoostVariables.AimBoost,
        BoostType.ExtraSwitchBallsBoost => BoostVariables.ExtraSwitchBallsBoost,
        _ => mainscript.Instance!.LauncherBall!.colorBoost,
    };

    /// <summary>
    /// The counts 5 and 7 are one gem short of the price, which catches an off-by-one in the
    /// comparison; 0 covers an empty purse.
    /// </summary>
    [Theory]
    [InlineData(BoostType.AimBoost, 5, 6)]
    [InlineData(BoostType.ColorBallBoost, 0, 5)]
    [InlineData(BoostType.ExtraSwitchBallsBoost, 7, 8)]
    public void Buying_with_too_few_gems_opens_the_gem_shop_and_changes_nothing(BoostType type, int gems, int price)
    {
        InitScript.Instance!.SetGems(gems);
        var button = Button(type);
        Tap(button.Owner);
        var shop = BoostShop.Instance!;
        Assert.True(shop.IsOpen);
        Assert.Equal(price.ToString(), shop.price!.Text);

        Tap(MenuManager.Instance!.MenuBoostShop!.Find("Box/Buy")!);

        Assert.True(GemShopOpen);
        Assert.Equal(gems, InitScript.Gems);
        Assert.False(Applied(type));
        Assert.False(button.Marked);
        Assert.False(PurchasedShown);
        Assert.True(shop.IsOpen);
    }

    [Theory]
    [InlineData(BoostType.AimBoost, 6)]
    [InlineData(BoostType.ColorBallBoost, 5)]
    [InlineData(BoostType.ExtraSwitchBallsBoost, 8)]
    public void Buying_with_enough_gems_pays_applies_and_marks_the_boost(BoostType type, int price)
    {
        InitScript.Instance!.SetGems(20);
        var button = Button(type);
        Tap(button.Owner);
        Tap(MenuManager.Instance!.MenuBoostShop!.Find("Box/Buy")!);

        Assert.Equal(20 - price, InitScript.Gems);
        Assert.True(Applied(type));
        Assert.True(button.Marked);
        Assert.True(PurchasedShown);
        var notice = MenuManager.Instance!.MenuPurchased!.GetComponent<PurchasedMenu>()!;
        // The pictures are indexed by the enum's number, so the order of BoostType and of this
        // array must agree.
        Assert.Same(notice.sprites[(int)type], notice.icon!.Sprite);
        // The picture at its own size still fills most of its frame on screen (it was a speck in the middle).
        var frame = MenuManager.Instance!.MenuPurchased!.Find("Box/IconBack")!.GetComponent<UiRect>()!.ScreenRect;
        var picture = notice.icon.Rect.ScreenRect;
        Assert.InRange(picture.Width / frame.Width, 0.6f, 1f);
        Assert.InRange(picture.Height / frame.Height, 0.6f, 1f);
        Assert.False(BoostShop.Instance!.IsOpen);
        Assert.False(GemShopOpen);

        // The boost is still marked, and a marked button must not open the shop for a second
        // purchase.
        Tap(button.Owner);
        Assert.False(BoostShop.Instance!.IsOpen);
    }

    [Fact]
    public void The_colour_joker_wears_the_rainbow_and_its_mark_goes_with_the_next_throw()
    {
        InitScript.Instance!.SetGems(20);
        var button = Button(BoostType.ColorBallBoost);
        Tap(button.Owner);
        Tap(MenuManager.Instance!.MenuBoostShop!.Find("Box/Buy")!);
        var joker = mainscript.Instance!.LauncherBall!;

        Assert.NotNull(joker.Owner.Find("Rainbow"));
        // Raises the throw event directly, with no shot on the board, so the mark has to go in
        // response to the event itself.
        Ball.RaiseThrew(Vector3.Zero);
        Assert.False(button.Marked);
    }

    [Theory]
    [InlineData(GameState.GameOver, false)]
    [InlineData(GameState.WinProccess, false)]
    [InlineData(GameState.Pause, true)]
    public void The_boost_flags_last_until_the_level_is_lost_or_won(GameState state, bool kept)
    {
        BoostVariables.AimBoost = BoostVariables.ExtraSwitchBallsBoost = true;
        // Assigning the status must clear the flags by itself, since no frame is stepped before
        // they are read; Pause has to leave both set.
        GameEvent.GameStatus = state;
        Assert.Equal(kept, BoostVariables.AimBoost);
        Assert.Equal(kept, BoostVariables.ExtraSwitchBallsBoost);
    }
}
