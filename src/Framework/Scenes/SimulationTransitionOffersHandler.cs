/*
 * Fades to dark, asks the offers whether one takes the moment, and ends with a fade back into the
 * same scene. On ShownNoAds the offer's scene is loaded additively and revealed while this handler
 * stays the running transition; CompleteOffer later darkens the screen again and starts
 * LoadAction, which unloads that scene. Other replies lead to LoadAction directly or after an ad
 * wait. The fields original_scene, offer_scene and target_scene carry the state between these
 * steps.
 */
using ZUB.Views;
using System.Collections;
using Engine2D;

namespace ZUB.SceneManagement;

/// <summary>
/// Lets the offers run between two parts of one scene (between rounds, say), with <see cref="transition_name"/>
/// standing for the current scene. An offer with a scene of its own is loaded on top and made active until it completes.
/// </summary>
public class SimulationTransitionOffersHandler : TransitionHandler
{
    public Action? screen_changed;
    public string transition_name;

    private Scene? original_scene;
    private Scene? offer_scene;
    private bool completing_offer;

    public SimulationTransitionOffersHandler(string name, Action? on_screen_obscured, float duration) : base(name, duration)
    {
        transition_name = name;
        screen_changed = on_screen_obscured;
        visible_loading_ui = false;
        fade_color = Color.Black;
    }

    /// <summary>An offer's scene is on screen and the offer has not completed yet.</summary>
    public bool IsShowingOffer => offer_scene is not null && !completing_offer && !IsCompleted;

    public override void PrepareTransition()
    {
        SceneLog.Log("Prepare simulation transition without change scene");
        FadeToDark(OnScreenDark);
    }

    private void OnScreenDark()
    {
        if (allow_screen_obscured_event) SceneLoaderBase.ScreenObscured();
        // Taken before the offers are asked, so that LoadAction can make this scene active again
        // after an offer's scene has replaced it.
        original_scene = SceneLoaderBase.Engine.Scenes.ActiveScene;
        var reply = SceneLoaderBase.CheckAllOffers(transition_name, SceneLoaderBase.transition_simulation);
        switch (reply)
        {
            case OfferReply.ShownNoAds:
                ShowOfferScene();
                break;
            case OfferReply.ShowWithAds:
                WaitForFullscreenAd(ContinueLoading);
                break;
            default:
                ContinueLoading();
                break;
        }
    }

    private void ShowOfferScene()
    {
        if (visible_loading_ui) ServiceFade.ShowLoadingUI();
        SceneLog.Log("Load Offer scene: " + target_scene);
        var scenes = SceneLoaderBase.Engine.Scenes;
        var operation = scenes.IsInBuild(target_scene) ? scenes.LoadAsync(target_scene, LoadMode.Additive) : null;
        if (operation is null)
        {
            // With no scene to show, LoadAction still runs, puts target_scene back to
            // transition_name and ends the transition.
            ContinueLoading();
            return;
        }
        loadAction = StartRoutine(OpenOfferScene(operation));
    }

    private IEnumerator OpenOfferScene(SceneLoadOperation operation)
    {
        // The load is already running, so the times overlap: a 2 s wait and a 3 s load take about
        // 3 s.
        if (animation_duration > 0) yield return Wait.RealSeconds(animation_duration);
        while (!operation.IsDone) yield return null;
        var scene = operation.Scene!;
        offer_scene = scene;
        DisableSecondListener(scene);
        SceneLoaderBase.Engine.Scenes.SetActiveScene(scene);
        if (visible_loading_ui) ServiceFade.HideLoadingUI();
        // ContinueLoading ignores a start while loadAction is set; without this reset the offer's
        // completion would leave the screen dark.
        loadAction = null;
        ServiceFade.FadeScreen(0, fade_out_duration, null, fade_color);
        OfferSceneBackKey.Arm(scene);
    }

    /// <summary>One audio listener stays active: the offer scene's own is switched off.</summary>
    private static void DisableSecondListener(Scene scene)
    {
        // Only the root objects are asked, and the search ends at the first listener found.
        foreach (var root in scene.Roots)
        {
            if (root.GetComponent<AudioListener>() is not { } listener) continue;
            listener.Enabled = false;
            return;
        }
    }

    public override void CompleteOffer(ISceneOffer sceneOffer)
    {
        if (completing_offer || IsCompleted) return;
        // Never set back, so a second completion cannot start another fade, and IsShowingOffer
        // turns false at once.
        completing_offer = true;
        SceneLog.Log("Complete offer");
        FadeToDark(ContinueLoading);
    }

    public override IEnumerator LoadAction()
    {
        double start = RealTime;
        // Unequal names mean that the target was changed to an offer's scene. The original scene
        // is made active before the added one is unloaded, and the added one is left alone if it
        // is the original itself.
        if (target_scene != transition_name)
        {
            var scenes = SceneLoaderBase.Engine.Scenes;
            var added = offer_scene ?? scenes.GetLoaded(target_scene);
            if (original_scene is { IsLoaded: true }) scenes.SetActiveScene(original_scene);
            if (added is not null && added != original_scene && scenes.Unload(added))
                while (added.IsLoaded) yield return null;
            offer_scene = null;
            target_scene = transition_name;
        }
        if (WaitingLoadables() is { } pump) yield return pump;
        if (WaitAnimation(start) is { } rest) yield return rest;
        while (!allow_done_transition) yield return null;
        ScreenViews.LogScreen(transition_name);
        Complete();
        SimulationTransitionHandler.CallScreenChanged(screen_changed);
    }
}
