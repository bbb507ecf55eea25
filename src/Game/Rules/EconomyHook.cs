using Engine2D;
using ZUB;

/// <summary>
/// The player's gems as the boost shop sees them, until the player's lasting state exists: the balance is
/// the stored "Gems" value, spending stores it and saves it in the next frame, and the gem shop and the purchase confirmation
/// are a log line and a notice.
/// </summary>
public static class EconomyHook
{
    public const string GemsKey = "Gems";

    /// <summary>A boost was applied; cleared at every launch.</summary>
    public static bool BoostActivated;

    public static event Action? OnGemShopOpened;
    public static event Action<BoostType>? OnPurchased;

    static EconomyHook() => StaticReset.Register(static () =>
    {
        BoostActivated = false;
        OnGemShopOpened = null;
        OnPurchased = null;
    });

    public static int Gems => Runtime.Current?.Settings.GetInt(GemsKey, 0) ?? 0;

    /// <summary>Takes the gems without a check (callers that must not go below zero check <see cref="Gems"/> first).</summary>
    public static void SpendGems(int count)
    {
        if (Runtime.Current is not { } runtime) return;
        SoundBase.Instance?.PlaySound(SoundBase.Instance.coins);
        runtime.Settings.SetInt(GemsKey, Gems - count);
        NextFrameCall.SavePrefs();
    }

    public static void AddGems(int count)
    {
        if (Runtime.Current is not { } runtime) return;
        runtime.Settings.SetInt(GemsKey, Gems + count);
        NextFrameCall.SavePrefs();
    }

    /// <summary>False, and nothing spent, when the player has fewer gems than <paramref name="cost"/>.</summary>
    public static bool TrySpendGems(int cost)
    {
        if (Gems < cost) return false;
        SpendGems(cost);
        return true;
    }

    public static void OpenGemShop()
    {
        Runtime.Current?.Log.Info("Gem shop requested (no shop yet).");
        OnGemShopOpened?.Invoke();
    }

    public static void ShowPurchased(BoostType type)
    {
        Runtime.Current?.Log.Info("Boost purchased: " + type);
        OnPurchased?.Invoke(type);
    }
}
