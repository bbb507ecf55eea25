using Engine2D;

public enum TypeGift
{
    coins = 0,
    lifes = 1,
    moves = 2,
}

/// <summary>
/// A button that starts a rewarded video and grants its gift when a video completes: gems, a full set of
/// lives, or three more moves. It listens only while active, so a hidden menu's button grants nothing, and a
/// video another button started grants that button's gift alone.
/// </summary>
public sealed class RewardedVideo : Component
{
    public const int GemsGift = 5;
    public const int MovesGift = 3;

    public TypeGift typeGift;
    /// <summary>The menu this button closes after its gift (gems and lives).</summary>
    public AnimationManager? menu;

    private Action? _complete, _closed;

    protected override void OnEnabled()
    {
        RewardedAds.OnRewardedComplete += _complete ??= OnVideoCompleted;
        RewardedAds.OnRewardedClosed += _closed ??= OnRewardedClosed;
    }

    protected override void OnDisabled()
    {
        RewardedAds.OnRewardedComplete -= _complete;
        RewardedAds.OnRewardedClosed -= _closed;
    }

    public void ShowRewardedAds()
    {
        if (!RewardedAds.IsReady()) return;
        RewardedAds.ShowFor(this);
    }

    public void ShowAds(bool addCoins) => ShowRewardedAds();

    /// <summary>The continue offer's free button: twelve more moves, no video.</summary>
    public void ContinuePlay() => Menu?.GoOnFailed();

    // The menu set in the scene, else the one the button sits in.
    private AnimationManager? Menu => menu ??= Owner.GetComponentInParent<AnimationManager>();

    /// <summary>Greys the button and its children out (or back) and sets whether it can be pressed.</summary>
    public void SetActiveButton(bool active)
    {
        foreach (var g in Owner.GetComponentsInChildren<UiGraphic>(true))
            g.Enabled = active;
        if (GetComponent<UiButton>() is { } button) button.Interactable = active;
    }

    // A video another button asked for grants that button's gift only; one shown from elsewhere grants every listening gift.
    private void OnVideoCompleted()
    {
        if (RewardedAds.Requester is null || ReferenceEquals(RewardedAds.Requester, this)) OnRewardedComplete();
    }

    /// <summary>Grants this button's gift.</summary>
    public void OnRewardedComplete()
    {
        switch (typeGift)
        {
            case TypeGift.coins: GetCoins(GemsGift); break;
            case TypeGift.lifes: GetLifes(); break;
            case TypeGift.moves: GiveExtraMove(); break;
        }
    }

    /// <summary>The gems gift: the gems, the gems notice, and the gem menu closes.</summary>
    public void GetCoins(int count)
    {
        InitScriptName.InitScript.Ensure(Runtime).AddGems(count);
        ShowNotice(0);
        Menu?.CloseMenu();
    }

    /// <summary>The lives gift: the lives notice, a full set of lives, and the lives menu closes.</summary>
    public void GetLifes()
    {
        ShowNotice(1);
        InitScriptName.InitScript.Ensure(Runtime).RestoreLifes();
        Menu?.CloseMenu();
    }

    /// <summary>The moves gift: three more moves at the continue price (never below a balance of zero), and play resumes.</summary>
    public void GiveExtraMove()
    {
        InitScriptName.InitScript.Ensure(Runtime).SpendGems(LevelEditorBase.Ensure(Runtime).FailedCost);
        LevelData.LimitAmount = LevelData.limitAmount + MovesGift;
        GameEvent.GameStatus = GameState.WaitAfterClose;
    }

    public void OnRewardedClosed()
    {
        Runtime.Log.Info("Video closed");
    }

    private static void ShowNotice(int index)
    {
        if (MenuManager.Instance?.RewardPopup is not { } popup) return;
        popup.GetComponent<RewardIcon>()?.SetIconSprite(index);
        MenuManager.Show(popup);
    }
}
