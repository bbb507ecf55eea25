using System.Globalization;
using Engine2D;
using InitScriptName;

/// <summary>
/// Refills lives over real time, also across runs: the time away since "DateOfExit" is caught up when the
/// counter starts, then the timer counts down. Every counter shares one refill (the first one to run in a
/// frame moves it), so a lives display and the persistent driver on <see cref="InitScript"/>'s object never
/// count twice. A counter with a <see cref="text"/> shows the time to the next life, or "   Full".
/// </summary>
public sealed class LIFESAddCounter : Component, IFrameUpdate
{
    public const string FullText = "   Full";

    /// <summary>Seconds to the next life, as last counted.</summary>
    public static float TimeLeft;

    public UiText? text;

    private static bool s_running;
    private static DateTime? s_accountedUntil;
    private static long s_lastTickFrame = -1;
    private static bool s_badDateReported;

    private int _shownSeconds = int.MinValue;

    static LIFESAddCounter() => StaticReset.Register(static () =>
    {
        TimeLeft = 0;
        s_running = false;
        s_accountedUntil = null;
        s_lastTickFrame = -1;
        s_badDateReported = false;
    });

    /// <summary>Seconds per life (the configured hours, minutes and seconds).</summary>
    public float TotalTimeForRestLife => InitScript.Instance is { } s
        ? Period(s.TotalTimeForRestLifeHours, s.TotalTimeForRestLifeMin, s.TotalTimeForRestLifeSec)
        : Period(0, 15, 60);

    /// <summary>Whether the countdown runs (it stops at the cap and after a resume, so the next frame catches up).</summary>
    public bool startTimer => s_running;

    public static float Period(float hours, float minutes, float seconds) => hours * 3600f + minutes * 60f + seconds;

    /// <summary>Stops the countdown; the next frame catches up with the time since it last counted.</summary>
    public static void StopTimer() => s_running = false;

    private Action<ZUB.Localization.Languages.Language>? _onLanguage;

    protected override void OnEnabled()
    {
        StopTimer();
        // "Full" is a text of the language: a language chosen while it shows is drawn at once.
        _onLanguage ??= _ => _shownSeconds = int.MinValue;
        ZUB.Localization.LocalizationManager.OnLanguageLoaded += _onLanguage;
    }

    protected override void OnDisabled()
    {
        if (_onLanguage is not null) ZUB.Localization.LocalizationManager.OnLanguageLoaded -= _onLanguage;
    }

    public void FrameUpdate()
    {
        var runtime = Runtime;
        if (s_lastTickFrame != runtime.Clock.FrameCount && InitScript.Instance is { IsAlive: true } state)
        {
            s_lastTickFrame = runtime.Clock.FrameCount;
            Tick(state, InitScript.UtcNow());
        }
        if (text is not null) Show();
    }

    private void Tick(InitScript state, DateTime now)
    {
        float period = Math.Max(1f, TotalTimeForRestLife);
        if (InitScript.Lifes >= InitScript.CapOfLife)
        {
            s_running = false;
            s_accountedUntil = now;
            TimeLeft = 0;
            return;
        }
        var since = s_accountedUntil ?? ExitTime(now);
        // A clock set backwards counts as no time away: no lives, and the timer goes on from here.
        float elapsed = (float)Math.Max(0, (now - since).TotalSeconds);
        s_accountedUntil = now;
        if (!s_running)
        {
            var step = CatchUp(InitScript.Lifes, InitScript.CapOfLife, InitScript.RestLifeTimer, period, elapsed);
            Apply(state, step);
            s_running = step.TimerRuns;
        }
        else
        {
            Apply(state, CountDown(InitScript.Lifes, InitScript.CapOfLife, InitScript.RestLifeTimer, period, elapsed));
        }
        TimeLeft = InitScript.RestLifeTimer;
    }

    private static void Apply(InitScript state, RefillStep step)
    {
        InitScript.RestLifeTimer = step.RestLifeTimer;
        if (step.Lifes >= InitScript.CapOfLife && InitScript.Lifes < InitScript.CapOfLife) state.RestoreLifes();
        else if (step.Lifes > InitScript.Lifes) state.AddLife(step.Lifes - InitScript.Lifes);
    }

    // "DateOfExit" as a time: empty or the zero date mean now; a damaged text is now as well, reported once.
    private DateTime ExitTime(DateTime now)
    {
        var text = InitScript.DateOfExit;
        if (string.IsNullOrEmpty(text)) return now;
        if (!InitScript.TryParseDate(text, out var exit))
        {
            if (!s_badDateReported) Runtime.Log.Warning($"Lives refill: \"{InitScript.DateOfExitKey}\" holds an unreadable date \"{text}\"; counting from now.");
            s_badDateReported = true;
            return now;
        }
        return exit == DateTime.MinValue ? now : exit;
    }

    public readonly record struct RefillStep(int Lifes, float RestLifeTimer, bool TimerRuns);

    /// <summary>
    /// The time away caught up: more than enough for every missing life restores them all (no timer);
    /// otherwise the timer counts down by the time away (at most one life) and runs on.
    /// </summary>
    public static RefillStep CatchUp(int lifes, int cap, float restTimer, float period, float elapsed)
    {
        if (lifes >= cap) return new RefillStep(lifes, restTimer, false);
        if (elapsed > period * (cap - lifes)) return new RefillStep(cap, 0, false);
        var step = CountDown(lifes, cap, restTimer, period, elapsed);
        return step with { TimerRuns = step.Lifes < cap };
    }

    /// <summary>Counts the timer down by <paramref name="seconds"/>; one life when it runs out.</summary>
    public static RefillStep CountDown(int lifes, int cap, float restTimer, float period, float seconds)
    {
        // Run out, unreadable, or longer than one period (a shorter period configured since): a fresh period.
        if (!(restTimer > 0) || restTimer > period) restTimer = period;
        restTimer -= seconds;
        if (restTimer <= 1 && lifes < cap)
        {
            lifes++;
            restTimer = period;
        }
        return new RefillStep(lifes, restTimer, lifes < cap);
    }

    private void Show()
    {
        bool full = InitScript.Lifes >= InitScript.CapOfLife;
        int seconds = full ? -1 : (int)Math.Max(0, TimeLeft);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        text!.Text = FormatTimeOrFull(InitScript.Lifes, InitScript.CapOfLife, TimeLeft, InitScript.Instance?.TotalTimeForRestLifeHours > 0);
    }

    /// <summary>The counter's text: "   Full" at the cap, else the time left as hh:mm:ss (with hours) or mm:ss.</summary>
    public static string FormatTimeOrFull(int lives, int cap, float secondsLeft, bool withHours)
    {
        if (lives >= cap) return ZUB.Localization.LocalizationManager.GetString("lives_full", FullText);
        int s = (int)Math.Max(0, secondsLeft);
        return withHours
            ? string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", s / 3600, s / 60 % 60, s % 60)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
    }
}
