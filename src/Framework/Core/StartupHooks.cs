using Engine2D;

namespace ZUB;

public enum StartupPhase
{
    /// <summary>Before the first scene is loaded.</summary>
    BeforeSceneLoad,
    /// <summary>Right after the first scene is loaded, its components created.</summary>
    AfterSceneLoad,
}

/// <summary>
/// The static start-up hooks: registered by name (no scan of assemblies), run in two phases around the first
/// scene load. A hook marked <c>awakeStatic</c> is skipped, with one log line, when the project settings turn
/// start-up hooks off (<see cref="AwakeStatic"/>). Within a phase the order is registration order, but no
/// hook may rely on it.
/// </summary>
public static class StartupHooks
{
    public sealed record Hook(string Name, StartupPhase Phase, Action Run, bool AwakeStatic);

    private static readonly List<Hook> Hooks = new();
    private static Runtime? _waiting;
    private static bool _afterDone;

    static StartupHooks() => StaticReset.Register(static () =>
    {
        Hooks.Clear();
        _waiting = null;
        _afterDone = false;
    });

    public static IReadOnlyList<Hook> Registered => Hooks;

    /// <summary>Adds a hook, or replaces the one registered under the same name.</summary>
    public static void Register(StartupPhase phase, string name, Action run, bool awakeStatic)
    {
        ArgumentNullException.ThrowIfNull(run);
        var hook = new Hook(name, phase, run, awakeStatic);
        int i = Hooks.FindIndex(h => h.Name == name);
        if (i >= 0) Hooks[i] = hook;
        else Hooks.Add(hook);
    }

    public static bool Unregister(string name) => Hooks.RemoveAll(h => h.Name == name) > 0;

    /// <summary>
    /// Runs the first phase now and the second right after the next scene load. Call it on the main thread
    /// before loading the first scene.
    /// </summary>
    public static void Run(Runtime runtime)
    {
        // The settings decide the switch, and the splash reads them: load them first.
        _ = ZUBSettings.settings;
        // Calls other threads queue before anything else asks for it must find the drain running.
        NextFrameCall.CheckAgent();
        // Sinks subscribe in both phases; events the first scene logs in between must reach them all.
        AnalyticsManager.BeginStartup();
        RunPhase(StartupPhase.BeforeSceneLoad);
        if (_waiting is not null) _waiting.Scenes.SceneLoaded -= AfterFirstLoad;
        _waiting = runtime;
        _afterDone = false;
        runtime.Scenes.SceneLoaded += AfterFirstLoad;
    }

    private static void AfterFirstLoad(Scene scene, LoadMode mode)
    {
        var runtime = _waiting;
        if (runtime is not null) runtime.Scenes.SceneLoaded -= AfterFirstLoad;
        _waiting = null;
        if (_afterDone) return;
        _afterDone = true;
        RunPhase(StartupPhase.AfterSceneLoad);
        AnalyticsManager.EndStartup();
    }

    private static void RunPhase(StartupPhase phase)
    {
        foreach (var hook in Hooks.ToArray())
        {
            if (hook.Phase != phase) continue;
            try
            {
                if (hook.AwakeStatic) ZUB.AwakeStatic.Done(hook.Run.Method.DeclaringType ?? typeof(StartupHooks));
                hook.Run();
            }
            catch (AwakeStatic.SkipAwakeStatic e)
            {
                Runtime.Current?.Log.Info($"Start-up hook {hook.Name} skipped: {e.Message}");
            }
            catch (Exception e)
            {
                Utility.Utils.LogException(e, "Start-up " + hook.Name);
            }
        }
    }
}
