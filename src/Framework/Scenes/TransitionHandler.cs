using ZUB.Views;
using System.Collections;
using Engine2D;
using ZUB.ADS.Core;

namespace ZUB.SceneManagement;

/// <summary>
/// One scene switch, used once: applied (registered, initialisation queued for the next frame), preparing
/// (fading to dark), waiting for offers, loading (<see cref="loadAction"/> set), completing (fade back in, the
/// loader free again). A failure in any step is logged and ends the transition on the scene that is there,
/// so the loader is never left busy behind a dark screen.
/// </summary>
public abstract class TransitionHandler
{
    public const byte loadStateAwake = 0;
    public const byte loadStateWaitOfPrepare = 1;
    public const byte loadStatePrepare = 2;

    /// <summary>Fade back in at the end.</summary>
    public float fade_out_duration;
    /// <summary>Fade to dark at the start.</summary>
    public float fade_in_duration;
    /// <summary>Least real time between the start of the load phase and the activation wait.</summary>
    public float animation_duration;
    public bool visible_loading_ui = true;
    public bool handle_loadables = true;
    public bool allow_screen_obscured_event = true;
    /// <summary>Transparent black stands for the fade screen's own colour.</summary>
    public Color fade_color = Color.Clear;
    public string target_scene;
    public byte loadState;
    public bool allow_done_transition = true;
    public TaskHandle? loadAction;

    private bool completed;
    private TaskHandle? ad_wait;
    private AdWait? ad_listener;

    protected TransitionHandler(string target_scene, float duration)
    {
        this.target_scene = target_scene;
        fade_in_duration = fade_out_duration = Duration(duration);
    }

    public bool IsCompleted => completed;

    public abstract void PrepareTransition();

    /// <summary>An offer that took this transition is done; only the simulated transition with offers reacts.</summary>
    public virtual void CompleteOffer(ISceneOffer sceneOffer) { }

    /// <summary>The load routine.</summary>
    public abstract IEnumerator LoadAction();

    /// <summary>Fades back in and frees the loader (it is free as soon as the fade-in begins).</summary>
    public virtual void Complete()
    {
        if (completed) return;
        completed = true;
        ad_wait?.Stop();
        if (ad_listener is not null) AdsInterop.OnFullscreenAdVisibilityChanged -= ad_listener.OnVisibility;
        if (visible_loading_ui) ServiceFade.HideLoadingUI();
        try { ServiceFade.FadeScreen(0, fade_out_duration, null, fade_color); }
        catch (Exception e) { SceneLog.Exception("fade", e); }
        if (SceneLoaderBase.transition_handler == this) SceneLoaderBase.CompleteTransition();
        OfferSceneBackKey.Arm(SceneLoaderBase.Engine.Scenes.ActiveScene);
    }

    public virtual TransitionHandler AllowSceneActivation(bool allow)
    {
        SceneLog.Log("Allow scene activation state changed to " + (allow ? "True" : "False"));
        allow_done_transition = allow;
        return this;
    }

    public TransitionHandler AllowSceneActivation() => AllowSceneActivation(true);

    // ---- fluent settings: same frame as the switch, before it starts ----

    public TransitionHandler VisibleLoading(bool visible_loading_ui)
    {
        this.visible_loading_ui = visible_loading_ui;
        return this;
    }

    public TransitionHandler FadeColor(Color fade_color)
    {
        this.fade_color = fade_color;
        return this;
    }

    public TransitionHandler HandleILoadable(bool handle_all_resources)
    {
        handle_loadables = handle_all_resources;
        return this;
    }

    public TransitionHandler FadeInDuration(float in_fade)
    {
        fade_in_duration = Duration(in_fade);
        return this;
    }

    public TransitionHandler FadeOutDuration(float out_fade)
    {
        fade_out_duration = Duration(out_fade);
        return this;
    }

    public TransitionHandler AllowScreenObscuredEvent(bool allow)
    {
        SceneLog.Log("Set Wait of allowance to complete transition");
        allow_screen_obscured_event = allow;
        return this;
    }

    public TransitionHandler AnimationDuration(float duration)
    {
        animation_duration = duration;
        return this;
    }

    public bool IsSceneActivationAllowed() => allow_done_transition;

    /// <summary>Ends the running transition at once, without a fade back in.</summary>
    public static void Stop()
    {
        var running = SceneLoaderBase.transition_handler;
        if (running is null) return;
        SceneLog.Log("Stop transition action");
        running.loadAction?.Stop();
        running.fade_out_duration = 0;
        running.Complete();
    }

    // ---- steps ----

    internal void Initialize()
    {
        if (loadState != loadStateWaitOfPrepare)
        {
            SceneLog.Log("The call init the scene transition, was ignored since init already started.");
            return;
        }
        loadState = loadStatePrepare;
        Step(PrepareTransition);
    }

    /// <summary>Runs one step; a failure is logged and ends the transition.</summary>
    protected void Step(Action step)
    {
        if (completed) return;
        try { step(); }
        catch (Exception e) { Fail(e); }
    }

    protected void Fail(Exception e)
    {
        SceneLog.Exception("Transition " + GetType().Name + " to " + target_scene, e);
        Complete();
    }

    /// <summary>Fades the screen to dark, then runs <paramref name="then"/> as a step.</summary>
    protected void FadeToDark(Action then) =>
        ServiceFade.FadeScreen(1, fade_in_duration, () => Step(then), fade_color);

    /// <summary>Starts the load routine once; a second start after the offers is ignored.</summary>
    protected void ContinueLoading()
    {
        if (loadAction is not null)
        {
            SceneLog.Log("The call to continue loading the scene, after processing the Scene Offers, was ignored since the load already started.");
            return;
        }
        SceneLog.Log("Start coroutine of Load scene resources");
        loadAction = StartRoutine(LoadAction());
    }

    protected TaskHandle StartRoutine(IEnumerator routine) => CoroutineHandler.Start(new GuardedRoutine(routine, this));

    /// <summary>
    /// Waits until no full-screen ad is visible, then runs <paramref name="then"/>. An ad that does not appear
    /// within <see cref="SceneLoaderBase.ad_show_timeout"/> or does not close within
    /// <see cref="SceneLoaderBase.ad_close_timeout"/> (real seconds) is logged and the transition goes on.
    /// </summary>
    protected void WaitForFullscreenAd(Action then, Action? show = null)
    {
        var wait = ad_listener = new AdWait();
        AdsInterop.OnFullscreenAdVisibilityChanged += wait.OnVisibility;
        if (show is not null)
        {
            try { show(); }
            catch (Exception e) { SceneLog.Exception("show ads", e); wait.closed = true; }
        }
        ad_wait = CoroutineHandler.Start(new GuardedRoutine(AwaitAd(wait, then), this));
    }

    private sealed class AdWait
    {
        public bool closed;
        public void OnVisibility(bool visible)
        {
            if (!visible) closed = true;
        }
    }

    private IEnumerator AwaitAd(AdWait wait, Action then)
    {
        var clock = SceneLoaderBase.Engine.Clock;
        double start = clock.RealTime;
        try
        {
            while (!wait.closed && !AdsInterop.isFullscreenAdVisible)
            {
                if (clock.RealTime - start >= SceneLoaderBase.ad_show_timeout)
                {
                    SceneLog.Warning("No full-screen ad became visible within " + SceneLoaderBase.ad_show_timeout + " s; the transition goes on");
                    wait.closed = true;
                    break;
                }
                yield return null;
            }
            while (!wait.closed)
            {
                if (!AdsInterop.isFullscreenAdVisible) break;
                if (clock.RealTime - start >= SceneLoaderBase.ad_close_timeout)
                {
                    SceneLog.Warning("The full-screen ad did not close within " + SceneLoaderBase.ad_close_timeout + " s; the transition goes on");
                    break;
                }
                yield return null;
            }
        }
        finally
        {
            AdsInterop.OnFullscreenAdVisibilityChanged -= wait.OnVisibility;
        }
        SceneLog.Log("Continue transition after all offers done");
        Step(then);
    }

    /// <summary>
    /// Starts the background load of <see cref="target_scene"/>; a scene missing from the build falls back to the
    /// first scene. Null when neither is in the build: then the no-connection warning is shown and the transition
    /// ends on the scene that is there (rather than leaving the loader busy behind a dark screen).
    /// </summary>
    protected SceneLoadOperation? LoadTargetScene(LoadMode mode = LoadMode.Single)
    {
        var scenes = SceneLoaderBase.Engine.Scenes;
        SceneLog.Log("Load target scene: " + target_scene);
        if (!scenes.IsInBuild(target_scene))
        {
            var first = SceneLoaderBase.first_scene;
            if (target_scene != first)
            {
                SceneLog.Warning("Scene " + target_scene + " is not in the build; loading the first scene " + first);
                target_scene = first;
            }
        }
        var operation = scenes.IsInBuild(target_scene) ? scenes.LoadAsync(target_scene, mode) : null;
        if (operation is null)
        {
            SceneLog.Error("First scene " + target_scene + " are not found.");
            WarningPanel.ShowNoConnection(true, true);
            Complete();
        }
        return operation;
    }

    /// <summary>Waits the rest of <see cref="animation_duration"/> since <paramref name="start"/> (real time).</summary>
    protected object? WaitAnimation(double start)
    {
        if (animation_duration <= 0) return null;
        double rest = animation_duration - (SceneLoaderBase.Engine.Clock.RealTime - start);
        return rest > 0 ? Wait.RealSeconds((float)rest) : null;
    }

    protected static double RealTime => SceneLoaderBase.Engine.Clock.RealTime;

    /// <summary>
    /// For a transition that stays in its scene: the pump of the loadables that wait, after the loading UI is shown
    /// (when this transition shows it); null when it does not handle loadables or none wait.
    /// </summary>
    protected IEnumerator? WaitingLoadables()
    {
        if (!handle_loadables || !SceneLoaderBase.IsResourcesAreWaiting()) return null;
        if (visible_loading_ui) ServiceFade.ShowLoadingUI();
        return SceneLoaderBase.LoadResourcesAction();
    }

    private static float Duration(float duration) => duration < 0 ? SceneLoaderBase.transition_duration : duration;

    /// <summary>
    /// Runs a routine and the routines it nests on one task, so that a failure at any depth is caught here
    /// and ends the transition instead of stopping the task and leaving the transition waiting.
    /// </summary>
    private sealed class GuardedRoutine : IEnumerator
    {
        private readonly Stack<IEnumerator> stack = new(4);
        private readonly TransitionHandler owner;

        public GuardedRoutine(IEnumerator routine, TransitionHandler owner)
        {
            stack.Push(routine);
            this.owner = owner;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            while (stack.Count > 0)
            {
                var top = stack.Peek();
                bool more;
                try { more = top.MoveNext(); }
                catch (Exception e)
                {
                    stack.Clear();
                    owner.Fail(e);
                    return false;
                }
                if (!more)
                {
                    stack.Pop();
                    continue;
                }
                if (top.Current is IEnumerator nested && top.Current is not Wait)
                {
                    stack.Push(nested);
                    continue;
                }
                Current = top.Current;
                return true;
            }
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
