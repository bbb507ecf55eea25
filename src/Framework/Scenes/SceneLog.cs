using ZUB;

namespace ZUB.SceneManagement;

/// <summary>The scene loader's log lines, in its category.</summary>
internal static class SceneLog
{
    public static bool Enabled => ZUBDebugExtensions.IsEnabled(ZUBDebug.SceneLoader);

    public static void Log(string message) => ZUBDebugExtensions.Log(ZUBDebug.SceneLoader, message);

    public static void Warning(string message) => ZUBDebugExtensions.Warning(ZUBDebug.SceneLoader, message);

    public static void Error(string message) => ZUBDebugExtensions.Error(ZUBDebug.SceneLoader, message);

    public static void Exception(string message, Exception e) => ZUBDebugExtensions.Exception(ZUBDebug.SceneLoader, message, e);

    /// <summary>An offer as the registry's log lines name it: class name, ":" and its scene.</summary>
    public static string Describe(ISceneOffer offer)
    {
        string? scene;
        try { scene = offer.OfferScene(); }
        catch (Exception) { scene = null; }
        return offer.GetType().Name + ":" + scene;
    }
}
