using Engine2D;

/// <summary>
/// What the game states call in the menus, the boosts and the level map. Until those exist the calls land
/// here: the tutorial opens the state display's simple page, the rest is a log line or nothing.
/// </summary>
public static class StateHooks
{
    public static event Action? OnGemShopOpened;
    public static event Action<BoostType>? OnPurchased;

    static StateHooks() => StaticReset.Register(static () =>
    {
        OnGemShopOpened = null;
        OnPurchased = null;
    });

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

    /// <summary>Clears the boost flags (aiming and extra-slot boosts).</summary>
    public static void ResetBoosts() => BoostVariables.ResetBoosts();

    public static void ShowTutorial() => StateHud.Instance?.ShowTutorial();

    public static void CongratulationsMenu() => Runtime.Current?.Log.Info("All levels completed.");

    /// <summary>Levels on the map: the level files numbered from 1 without a gap.</summary>
    public static int LevelsOnMap()
    {
        int n = 0;
        while (LevelData.HasLevel(n + 1)) n++;
        return n;
    }
}
