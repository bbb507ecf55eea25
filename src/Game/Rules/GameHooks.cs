using Engine2D;

/// <summary>
/// What the game controller calls in the analytics and the menus.
/// </summary>
public static class GameHooks
{
    /// <summary>An analytics event with one text parameter.</summary>
    public static void LogEvent(string name, string value) => ZUB.AnalyticsManager.Log(name, value);

    /// <summary>The yes/no dialog of the back key; <paramref name="answer"/> is called with the choice.</summary>
    public static void ShowConfirmation(Action<bool> answer)
    {
        if (MenuManager.Instance is { IsAlive: true } menus) menus.ShowConfirmation(answer);
        else Runtime.Current?.Log.Info("Back key: no menus in this scene.");
    }
}
