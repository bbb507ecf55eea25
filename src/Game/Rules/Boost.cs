/*
 * Runs a boost button from tap to applied boost. OnClick leads to SetBoost, which opens the shop
 * with BuyBoost as callback; the shop calls back with the price once the gems suffice, and
 * SpendBoost then sets the effect and the mark. Aim and switch boosts live in static flags, while
 * the colour boost goes to the launcher bubble and its mark lasts until the next throw.
 */
using System.Numerics;
using Engine2D;

/// <summary>
/// A boost button: its mark shows while its boost is active. A tap on an unmarked button opens the boost
/// menu; a purchase pays the gems and applies the boost.
/// </summary>
public sealed class Boost : Component
{
    public BoostType boostType;
    public SceneObject? check;
    public UiButton? button;

    private Action? _onClick;
    private Action<int>? _onBought;
    private Action<Vector3>? _onThrew;

    protected override void Start()
    {
        if (button is not null) button.OnClick.AddListener(_onClick ??= OnClick);
    }

    /// <summary>
    /// The mark is rebuilt from the flags; ColorBallBoost has none in IsActive, so enabling the
    /// button hides its mark.
    /// </summary>
    protected override void OnEnabled()
    {
        check?.SetActive(false);
        if (BoostVariables.IsActive(boostType)) check?.SetActive(true);
    }

    protected override void OnDestroyed()
    {
        // OnThrew is static and would otherwise keep calling a destroyed button.
        if (_onThrew is not null) Ball.OnThrew -= _onThrew;
    }

    public bool Marked => check is { ActiveSelf: true };

    public void OnClick()
    {
        if (Marked) return;
        SetBoost(boostType);
    }

    public void SetBoost(BoostType type)
    {
        // These limits hold only where a controller exists; without one the shop opens in whatever
        // state the game is.
        if (mainscript.Instance is { } controller)
        {
            if (GameEvent.GameStatus is not (GameState.Playing or GameState.PlayMenu)) return;
            if (Marked || controller.LauncherBall is { powerUp: not Powerups.NONE }) return;
        }
        if (BoostShop.Instance is not { } shop) return;
        var bank = SoundBase.Instance;
        bank?.PlaySound(bank.click);
        shop.SetBoost(type, _onBought ??= BuyBoost);
    }

    /// <summary>
    /// Does not compare price with the balance: BoostShop.BuyBoost has done so before invoking
    /// this.
    /// </summary>
    public void BuyBoost(int price)
    {
        InitScriptName.InitScript.Ensure(Runtime).SpendGems(price);
        MenuManager.Instance?.ShowPurchased(boostType);
        SpendBoost(boostType);
    }

    public void SpendBoost(BoostType type)
    {
        InitScriptName.InitScript.BoostActivated = true;
        var controller = mainscript.Instance;
        switch (type)
        {
            case BoostType.AimBoost:
                BoostVariables.AimBoost = true;
                controller?.boxCatapult?.CheckAimBoost();
                controller?.Line?.EnableBoostLight();
                break;
            case BoostType.ExtraSwitchBallsBoost:
                BoostVariables.ExtraSwitchBallsBoost = true;
                break;
            case BoostType.ColorBallBoost:
                controller?.LauncherBall?.SetBoost(BoostType.ColorBallBoost);
                break;
        }
        check?.SetActive(true);
        if (type == BoostType.ColorBallBoost) Ball.OnThrew += _onThrew ??= HideMarkOnThrow;
    }

    private void HideMarkOnThrow(Vector3 aim)
    {
        // Unsubscribes on the first throw, so each purchase is paired with one hiding of the mark.
        if (_onThrew is not null) Ball.OnThrew -= _onThrew;
        check?.SetActive(false);
    }
}
