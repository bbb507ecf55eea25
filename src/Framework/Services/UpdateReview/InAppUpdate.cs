using Engine2D;
using ZUB.SceneManagement;
using ZUB.Utility;

namespace ZUB.Services;

/// <summary>The update check before the first scene: a loadable the first transition waits for.</summary>
public static class InAppUpdate
{
    /// <summary>A platform's store bridge.</summary>
    public interface IPlatform
    {
        void CheckForUpdates(InAppUpdateLoadable loadable);
    }

    /// <summary>The check of this run, once <see cref="Init"/> has made it.</summary>
    public static InAppUpdateLoadable? loadable;

    static InAppUpdate() => StaticReset.Register(static () => loadable = null);

    public static void Init()
    {
        if (EditorBridge.isEditor) return;
        var runtime = Runtime.Current;
        if (runtime is null) return;
        // Only the phone has a store to ask; elsewhere the native class is missing and there is nothing to wait for.
        if (runtime.App.Platform != PlatformKind.Android)
        {
            ZUBDebug.SceneLoader.Log("In-app update check skipped: no store on " + runtime.App.Platform);
            return;
        }
        loadable = new InAppUpdateLoadable(new InAppUpdateAndroid());
        SceneLoaderBase.AddLoadable(loadable);
    }
}
