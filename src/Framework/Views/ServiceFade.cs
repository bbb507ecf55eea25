using System.Collections;
using Engine2D;

namespace ZUB.Views;

/// <summary>
/// The full-screen fade every transition darkens and reveals, built from the template "FadeScreen" as the lowest
/// child of the service canvas. Its direct children are the loading decorations. Fades run in real time, one at a
/// time: a new fade ends the running one first (whose callback still runs). Without the template every fade
/// completes at once, telling the receivers as it would.
/// </summary>
public sealed class ServiceFade : AgentObject<ServiceFade>
{
    public const string template_path = "FadeScreen";
    private const string CallbackPrefix = "Service Fade Callback";
    private const string ReceiverPrefix = "ServiceFade";

    public static readonly List<IFadeCallbackReceiver> fade_receivers = new();
    public static FadeJob? fadeJob;
    private static readonly List<IFadeCallbackReceiver> Calling = new();

    public CanvasGroup fade_group = null!;
    public SceneObject[] children = [];
    public UiGraphic? background;
    public Color default_color;

    static ServiceFade() => StaticReset.Register(static () =>
    {
        fade_receivers.Clear();
        Calling.Clear();
        fadeJob = null;
    });

    protected override void OnAgentAwake()
    {
        var obj = Owner;
        fade_group = obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();
        background = obj.GetComponent<UiGraphic>();
        default_color = background?.Color ?? Color.Black;
        var list = obj.Children;
        children = new SceneObject[list.Count];
        for (int i = 0; i < list.Count; i++) children[i] = list[i];
        // The game starts with no fade on screen.
        fade_group.Alpha = 0;
        obj.SetActive(false);
    }

    /// <summary>Fades to <paramref name="target_alpha"/> in the template's own colour.</summary>
    public static TaskHandle? FadeScreen(float target_alpha, float duration, Action? callback) =>
        FadeScreen(target_alpha, duration, callback, Color.Clear);

    /// <summary>Fades to <paramref name="target_alpha"/> over <paramref name="duration"/> real seconds; fully transparent black means the template's colour.</summary>
    public static TaskHandle? FadeScreen(float target_alpha, float duration, Action? callback, Color background_color)
    {
        if (CheckUIAgent(template_path, true) && agent is { IsAlive: true } fade)
            return fade.FadeAction(target_alpha, duration, callback, background_color);
        if (target_alpha > 0.99f) CallEventBeganToGetDark();
        if (target_alpha < 0.1f) CallEventBecameFullyVisible();
        RunCallback(callback);
        return null;
    }

    /// <summary>Sets the opacity at once, ending a running fade (its callback runs); no receiver is told.</summary>
    public static void SetAlpha(float target_alpha)
    {
        if (!CheckUIAgent(template_path, true) || agent is not { IsAlive: true } fade) return;
        InterruptJob(log: false);
        fade.fade_group.Alpha = Math.Clamp(target_alpha, 0f, 1f);
    }

    public static TaskHandle? SceneTransition(bool open, Action? callback, float fade_time) =>
        FadeScreen(open ? 0 : 1, fade_time, callback);

    /// <summary>The older form with a group of its own: it does nothing (the callback is not called).</summary>
    public static TaskHandle? SceneTransition(bool open, Action? callback, float fade_time, CanvasGroup? group) => null;

    public static void ShowLoadingUI() => SetLoadingUI(true);
    public static void HideLoadingUI() => SetLoadingUI(false);

    private static void SetLoadingUI(bool active)
    {
        if (agent is not { IsAlive: true } fade) return;
        foreach (var child in fade.children)
            if (child.IsAlive) child.SetActive(active);
    }

    /// <summary>The fade's current opacity; 0 without a fade.</summary>
    public static float Alpha => agent is { IsAlive: true } fade ? fade.fade_group.Alpha : 0;

    public static void AddReceiver(IFadeCallbackReceiver? receiver)
    {
        if (receiver is null) return;
        foreach (var listed in fade_receivers)
        {
            try
            {
                if (Equals(listed, receiver)) return;
            }
            catch (Exception e)
            {
                CatchedException.Log(ReceiverPrefix, e);
            }
        }
        fade_receivers.Add(receiver);
    }

    public static void RemoveReceiver(IFadeCallbackReceiver? receiver)
    {
        if (receiver is not null) fade_receivers.Remove(receiver);
    }

    public static void RemoveReceiver<T>() where T : IFadeCallbackReceiver => fade_receivers.RemoveAll(static r => r is T);

    public static T? FindReceiver<T>() where T : class, IFadeCallbackReceiver
    {
        foreach (var r in fade_receivers)
            if (r is T found) return found;
        return null;
    }

    public static void CallEventBeganToGetDark() => CallReceivers(dark: true);
    public static void CallEventBecameFullyVisible() => CallReceivers(dark: false);

    private static void CallReceivers(bool dark)
    {
        // A receiver may add or remove receivers while it is told.
        Calling.Clear();
        Calling.AddRange(fade_receivers);
        foreach (var receiver in Calling)
        {
            try
            {
                if (dark) receiver.OnScreenBeganToGetDark();
                else receiver.OnScreenBecameFullyVisible();
            }
            catch (Exception e)
            {
                CatchedException.Log(ReceiverPrefix, e);
            }
        }
        Calling.Clear();
    }

    private TaskHandle? FadeAction(float target_alpha, float duration, Action? callback, Color background_color)
    {
        InterruptJob(log: true);
        if (background is not null)
            background.Color = background_color == Color.Clear ? default_color : background_color;
        if (target_alpha > 0.9f) CallEventBeganToGetDark();
        float target = Math.Clamp(target_alpha, 0f, 1f);
        // Any fade that leaves something on screen needs the object active, a partial dim too.
        if (target >= 0.01f) Owner.SetActive(true);
        if (duration > 0)
        {
            var job = new FadeJob(this, target, MathF.Abs(target - fade_group.Alpha) / duration, callback);
            fadeJob = job;
            var handle = CoroutineHandler.Start(job);
            job.job = handle;
            return handle.IsRunning ? handle : null;
        }
        fade_group.Alpha = target;
        if (target < 0.01f) Reveal();
        RunCallback(callback);
        return null;
    }

    private void Reveal()
    {
        Owner.SetActive(false);
        CallEventBecameFullyVisible();
    }

    private static void InterruptJob(bool log)
    {
        var running = fadeJob;
        if (running is null) return;
        fadeJob = null;
        if (log) ZUBDebug.SceneLoader.Warning("ServieFade ► The current dimming operation is interrupted to start a new one.");
        running.job?.Stop();
        running.Finish();
    }

    private static void RunCallback(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { CatchedException.Log(CallbackPrefix, e); }
    }

    /// <summary>One opacity animation in real time; its callback runs once, when it ends or is interrupted.</summary>
    public sealed class FadeJob : IEnumerator
    {
        private readonly ServiceFade _fade;
        private bool _called;

        public readonly float multiplier;
        public readonly float alpha;
        public readonly CanvasGroup target;
        public Action? callback;
        public TaskHandle? job;

        internal FadeJob(ServiceFade fade, float alpha, float multiplier, Action? callback)
        {
            _fade = fade;
            this.alpha = alpha;
            this.multiplier = multiplier;
            this.callback = callback;
            target = fade.fade_group;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (multiplier > 0 && target.Alpha != alpha)
            {
                if (job is not null)
                {
                    float step = (Runtime.Current?.Clock.UnscaledDeltaTime ?? 0) * multiplier;
                    float d = alpha - target.Alpha;
                    target.Alpha = MathF.Abs(d) <= step ? alpha : target.Alpha + MathF.Sign(d) * step;
                }
                if (target.Alpha != alpha) return true;
            }
            if (fadeJob == this) fadeJob = null;
            if (alpha < 0.01f && _fade.IsAlive) _fade.Reveal();
            Finish();
            return false;
        }

        internal void Finish()
        {
            if (_called) return;
            _called = true;
            RunCallback(callback);
        }

        public void Reset() => throw new NotSupportedException();
    }
}
