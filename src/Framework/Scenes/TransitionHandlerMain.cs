/*
 * Fades to dark, checks the offers for the current and target scenes, loads the target and
 * completes once it is the current scene. PrepareTransition hands OnScreenDark to the fade, and
 * OnScreenDark runs ContinueLoading directly or passes it to the ad wait. LoadAction keeps its
 * load in operation, which AllowSceneActivation also reaches, so activation can be held or
 * released while the coroutine is running.
 */
using ZUB.Views;
using System.Collections;
using Engine2D;

namespace ZUB.SceneManagement;

/// <summary>The default switch: dark, offers, loadables, the scene in the background, then light again.</summary>
public class TransitionHandlerMain : TransitionHandler
{
    public SceneLoadOperation? operation;

    public TransitionHandlerMain(string target_scene, float fade_duration) : base(target_scene, fade_duration) { }

    public override void PrepareTransition()
    {
        SceneLog.Log("Prepare default transition");
        FadeToDark(OnScreenDark);
    }

    private void OnScreenDark()
    {
        if (allow_screen_obscured_event) SceneLoaderBase.ScreenObscured();
        var reply = SceneLoaderBase.CheckAllOffers(SceneLoaderBase.GetCurrentSceneName(), target_scene);
        if (reply == OfferReply.ShowWithAds) WaitForFullscreenAd(ContinueLoading);
        else ContinueLoading();
    }

    public override IEnumerator LoadAction()
    {
        if (visible_loading_ui) ServiceFade.ShowLoadingUI();
        SceneLoaderBase.ChangeLoadProgress(0.01f);
        double start = RealTime;
        if (handle_loadables && SceneLoaderBase.LoadResourcesAction() is { } pump) yield return pump;

        operation = LoadTargetScene();
        if (operation is null) yield break;
        // Copies the flag as it stands now, because AllowSceneActivation may have been called
        // while operation was still null.
        operation.AllowSceneActivation = allow_done_transition;
        if (WaitAnimation(start) is { } rest) yield return rest;

        while (!operation.IsDone)
        {
            // Progress 0.5 shows as 0.55; the cap keeps 0.97 + 0.05 from passing 1.
            SceneLoaderBase.ChangeLoadProgress(Math.Min(operation.Progress + 0.05f, 1f));
            yield return null;
        }
        SceneLoaderBase.ChangeLoadProgress(1f);
        while (!allow_done_transition || !string.Equals(SceneLoaderBase.GetCurrentSceneName(), target_scene, StringComparison.OrdinalIgnoreCase))
            yield return null;
        Complete();
    }

    public override TransitionHandler AllowSceneActivation(bool allow)
    {
        base.AllowSceneActivation(allow);
        if (operation is not null) operation.AllowSceneActivation = allow;
        return this;
    }
}
