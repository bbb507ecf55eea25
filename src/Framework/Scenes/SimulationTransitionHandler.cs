/*
 * Plays a transition inside the current scene: the screen fades to dark, an ad may run, waiting
 * loadables are pumped, and the screen fades back in. PrepareTransition starts the fade, whose end
 * calls OnScreenDark; that starts LoadAction at once or after the ad wait. A failure in one of
 * these steps ends the transition through the base class.
 */
using System.Collections;
using Engine2D;
using ZUB.ADS.Core;

namespace ZUB.SceneManagement;

/// <summary>Darkens and reveals the screen without changing scene, with an optional ad while it is dark.</summary>
public class SimulationTransitionHandler : TransitionHandler
{
    public Action? show_ads;
    public Action? screen_changed;

    public SimulationTransitionHandler(Action? on_screen_obscured, Action? show_ads, float duration)
        : base(SceneLoaderBase.transition_simulation, duration)
    {
        this.show_ads = show_ads;
        screen_changed = on_screen_obscured;
        visible_loading_ui = false;
        fade_color = Color.Black;
    }

    public override void PrepareTransition()
    {
        SceneLog.Log("Prepare simulation transition without change scene");
        FadeToDark(OnScreenDark);
    }

    private void OnScreenDark()
    {
        if (allow_screen_obscured_event) SceneLoaderBase.ScreenObscured();
        // With no ad callback, or with an ad already on screen, loading starts straight away;
        // show_ads is not called then.
        if (show_ads is null || AdsInterop.isFullscreenAdVisible) ContinueLoading();
        else WaitForFullscreenAd(ContinueLoading, show_ads);
    }

    public override IEnumerator LoadAction()
    {
        double start = RealTime;
        if (WaitingLoadables() is { } pump) yield return pump;
        // Time spent on the loadables counts: with a duration of 2 s and 1.5 s of pumping, only
        // 0.5 s is waited.
        if (WaitAnimation(start) is { } rest) yield return rest;
        while (!allow_done_transition) yield return null;
        Complete();
        CallScreenChanged(screen_changed);
    }

    /// <summary>The caller's callback runs as the fade-in begins, while the screen is still dark.</summary>
    internal static void CallScreenChanged(Action? screen_changed)
    {
        SceneLog.Log("Simulation call Screen Changed event");
        if (screen_changed is null) return;
        try { screen_changed(); }
        catch (Exception e) { SceneLog.Exception("On Screen Changed", e); }
    }
}
