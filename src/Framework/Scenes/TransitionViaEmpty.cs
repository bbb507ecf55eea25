/*
 * Switches scenes by way of an empty one, so the old scene is unloaded before the target starts to
 * load. PrepareTransition fades out, OnScreenDark records the scene being left, and LeaveScene
 * swaps in the empty scene, waits for the unload and only then checks the offers. LoadAction loads
 * the target into operation, through which AllowSceneActivation can still hold or release it.
 */
using ZUB.Views;
using System.Collections;
using Engine2D;
using ZUB.ADS.Core;

namespace ZUB.SceneManagement;

/// <summary>A switch that first leaves the current scene for an empty one, then asks the offers and loads the target.</summary>
public class TransitionViaEmpty : TransitionHandler
{
    public string current_scene = "";
    public SceneLoadOperation? operation;

    public TransitionViaEmpty(string target_scene, float fade_duration) : base(target_scene, fade_duration) { }

    public override void PrepareTransition()
    {
        SceneLog.Log("Prepare transition via empty");
        FadeToDark(OnScreenDark);
    }

    private void OnScreenDark()
    {
        if (allow_screen_obscured_event) SceneLoaderBase.ScreenObscured();
        if (visible_loading_ui) ServiceFade.ShowLoadingUI();
        SceneLoaderBase.ChangeLoadProgress(0.01f);
        // Must be read before LeaveScene starts: by the time the offers are checked, the empty
        // scene is the active one.
        current_scene = SceneLoaderBase.GetCurrentSceneName();
        StartRoutine(LeaveScene());
    }

    private IEnumerator LeaveScene()
    {
        SceneLog.Log("Load empty scene");
        var scenes = SceneLoaderBase.Engine.Scenes;
        var old = scenes.ActiveScene;
        var empty = scenes.CreateScene(SceneLoaderBase.none_scene);
        // The replacement becomes active before the old scene is unloaded, so an active scene
        // remains throughout.
        scenes.SetActiveScene(empty);
        scenes.Unload(old);
        // Unloads finish at the end of the frame; the progress shows the half of the bar the unload stands for.
        SceneLoaderBase.ChangeLoadProgress(0.25f);
        while (old.IsLoaded) yield return null;
        SceneLoaderBase.ChangeLoadProgress(0.5f);

        var reply = SceneLoaderBase.CheckAllOffers(current_scene, target_scene);
        if (reply == OfferReply.ShowWithAds)
        {
            ServiceFade.SetAlpha(0);
            WaitForFullscreenAd(ContinueLoading);
        }
        else ContinueLoading();
    }

    public override IEnumerator LoadAction()
    {
        // Restores the alpha that LeaveScene sets to 0 before an ad; without an ad it only sets 1.
        ServiceFade.SetAlpha(1);
        double start = RealTime;
        if (handle_loadables && SceneLoaderBase.LoadResourcesAction() is { } pump) yield return pump;

        operation = LoadTargetScene();
        if (operation is null) yield break;
        operation.AllowSceneActivation = allow_done_transition;
        if (WaitAnimation(start) is { } rest) yield return rest;

        while (!operation.IsDone)
        {
            // The unload took the bar to 0.5, so loading goes on from 0.6: progress 0.4 shows 0.8,
            // and from 0.8 upwards the cap holds it at 1.
            SceneLoaderBase.ChangeLoadProgress(Math.Min(0.6f + operation.Progress * 0.5f, 1f));
            yield return null;
        }
        SceneLoaderBase.ChangeLoadProgress(1f);
        while (!allow_done_transition || !SceneLoaderBase.IsSceneActive(target_scene)) yield return null;
        Complete();
    }

    public override TransitionHandler AllowSceneActivation(bool allow)
    {
        base.AllowSceneActivation(allow);
        if (operation is not null) operation.AllowSceneActivation = allow;
        return this;
    }
}
