/*
 * Hands the start-up work of the framework's subsystems to StartupHooks, split between the phases
 * before and after the scene load. RegisterAll runs none of the hooks itself; it passes method
 * references, each with a label and an awakeStatic flag.
 */
namespace ZUB;

/// <summary>
/// The framework's start-up hooks, in one list. Each subsystem that has a start-up hook adds its line here.
/// </summary>
public static class FrameworkStartup
{
    /// <summary>
    /// Most labels are string literals, not derived from the methods, so renaming a method leaves
    /// its label unchanged.
    /// </summary>
    public static void RegisterAll()
    {
        StartupHooks.Register(StartupPhase.BeforeSceneLoad, "QualitySettingsMenu.ApplyStored", QualitySettingsMenu.ApplyStored, awakeStatic: false);
        StartupHooks.Register(StartupPhase.BeforeSceneLoad, "SplashMovie.Play", SplashMovie.Play, awakeStatic: false);
        StartupHooks.Register(StartupPhase.BeforeSceneLoad, "AnalyticsMotrelLog.Start", AnalyticsLog.AnalyticsMotrelLog.Start, awakeStatic: true);
        StartupHooks.Register(StartupPhase.BeforeSceneLoad, "InAppUpdate.Init", Services.InAppUpdate.Init, awakeStatic: false);
        StartupHooks.Register(StartupPhase.BeforeSceneLoad, "ConfigService.Register", BrisalServices.ConfigService.Register, awakeStatic: false);
        StartupHooks.Register(StartupPhase.AfterSceneLoad, "AnalyticsBrisal.Start", AnalyticsLog.AnalyticsBrisal.Start, awakeStatic: false);
        StartupHooks.Register(StartupPhase.AfterSceneLoad, "AdsManager.AwakeManager", AdsManager.AwakeManager, awakeStatic: true);
        // Stands for SceneLoaderBase.StaticAwake until the scene loader exists; that hook registers under this name.
        StartupHooks.Register(StartupPhase.AfterSceneLoad, FirstSceneHandOver.HookName, FirstSceneHandOver.StaticAwake, awakeStatic: true);
        // The hand-over registered above needs the loaded scene's name, and only queues its switch
        // for the end of the frame, so the hooks below need not be listed before it.
        StartupHooks.Register(StartupPhase.AfterSceneLoad, Views.PauseManager.HookName, Views.PauseManager.StaticAwake, awakeStatic: true);
        StartupHooks.Register(StartupPhase.AfterSceneLoad, "InitLocalization.Init", Localization.InitLocalization.Init, awakeStatic: true);
        StartupHooks.Register(StartupPhase.AfterSceneLoad, "NativeNotifications.RestorePausedNotifications", NativeNotifications.RestorePausedNotifications, awakeStatic: false);
    }
}
