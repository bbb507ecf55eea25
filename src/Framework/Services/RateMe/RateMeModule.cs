/*
 * Runs the dialog as a small state machine: callers show or hide it through SetDialogueState,
 * while star, rate and close presses arrive as static events that Start subscribes to. A press
 * that ends the dialog goes through OnRateClicked or OnClose, which update and store a counter,
 * and then to Finish, which hides the dialog and tells the OnCloseDialogue listeners. After a
 * positive rating Finish runs as the callback of the in-app review, and _reviewPending holds off
 * further presses until then. State is static and shared by these steps, so Start has to run
 * before the counters are read.
 */
using Engine2D;
using ZUB;
using ZUB.Audio;
using ZUB.SceneManagement;
using ZUB.Services;
using ZUB.Utility;

namespace RateMePlugin;

/// <summary>
/// The rate-me dialog's logic and lasting state. Stored counters stop the dialog for good after one positive
/// rating, two negative ones or three dismissals. The module starts on first use: it loads the counters and
/// listens to the dialog's stars, rate button and close button.
/// </summary>
public static class RateMeModule
{
    public enum DialogState { Hide = 0, ShowWithScene = 1, ShowPrefabOnly = 2 }

    public const string prefCloseCountKey = "RateMeModule:closed";
    public const string prefNegativeCountKey = "RateMeModule:negative";
    public const string prefPositiveCountKey = "RateMeModule:positive";
    public const string resourcesFolderName = "RateMeModuleRes/";
    public const string canvasTemplate = resourcesFolderName + "RateMeCanvas";
    public const int blockDialogAfterNegativeReviewLimit = 2;
    public const int blockDialogAfterCloseLimit = 3;
    public const float DefaultInterval = 60f;
    /// <summary>Real seconds after a positive star before the rate button presses itself.</summary>
    public const float AutoPressDelay = 1f;

    public static int countOfCloseDialog;
    public static int countOfNegativeReview;
    public static int countOfPositiveReview;
    public static float dialogInterval = DefaultInterval;
    /// <summary>
    /// Game time that must have passed before CanShow agrees again, not the time of the last
    /// showing; 0 lets the first one through.
    /// </summary>
    public static float lastDialogTime;
    public static DialogState dialogState = DialogState.Hide;
    public static PlayingSound activeSound = PlayingSound.Empty;
    public static TaskHandle? delayToAutoReciew;
    public static bool positive;
    public static SceneObject? rate_me_panel;
    /// <summary>False keeps the counters for this run only (a demonstration must not end the player's dialog).</summary>
    public static bool persistCounters = true;

    private static bool _started;
    private static bool _reviewPending;
    private static Action<bool>? _onCloseDialogue;

    /// <summary>
    /// Clearing _started makes the next use load the counters and subscribe again.
    /// </summary>
    static RateMeModule() => StaticReset.Register(static () =>
    {
        _started = false;
        _reviewPending = false;
        _onCloseDialogue = null;
        countOfCloseDialog = countOfNegativeReview = countOfPositiveReview = 0;
        dialogInterval = DefaultInterval;
        lastDialogTime = 0;
        dialogState = DialogState.Hide;
        activeSound = PlayingSound.Empty;
        delayToAutoReciew = null;
        positive = false;
        rate_me_panel = null;
        persistCounters = true;
    });

    /// <summary>Raised when the dialog closes, with whether the rating was positive.</summary>
    public static event Action<bool>? OnCloseDialogue
    {
        add
        {
            Start();
            Action<bool>? seen, next;
            // If another thread changes the list between the read and the swap, the swap is
            // refused and the sum is built again from the newer list, so neither change is lost.
            do { seen = _onCloseDialogue; next = seen + value; }
            while (Interlocked.CompareExchange(ref _onCloseDialogue, next, seen) != seen);
        }
        remove
        {
            Action<bool>? seen, next;
            do { seen = _onCloseDialogue; next = seen - value; }
            while (Interlocked.CompareExchange(ref _onCloseDialogue, next, seen) != seen);
        }
    }

    /// <summary>The module's start, once per run: counters from the store, the dialog's events.</summary>
    public static void Start()
    {
        // A second pass would subscribe the handlers twice, and one press would then count twice.
        if (_started) return;
        _started = true;
        dialogInterval = DefaultInterval;
        lastDialogTime = 0;
        activeSound = PlayingSound.Empty;
        delayToAutoReciew = null;
        positive = false;
        var store = Runtime.Current?.Settings;
        // A missing runtime and a missing key both give 0, which leaves the dialog allowed.
        countOfCloseDialog = store?.GetInt(prefCloseCountKey, 0) ?? 0;
        countOfNegativeReview = store?.GetInt(prefNegativeCountKey, 0) ?? 0;
        countOfPositiveReview = store?.GetInt(prefPositiveCountKey, 0) ?? 0;
        RateButtonScript.OnRateClicked += OnRateClicked;
        CloseButton.OnClose += OnClose;
        StarScript.OnStarClicked += OnStarClicked;
    }

    // ---- showing ----

    public static bool ShowDialogue(bool show, bool ignoreInternalDelay, bool load_scene)
    {
        Start();
        // The result says whether the dialog is now shown, so a hide that worked still gives
        // false.
        if (!show) return SetDialogueState(DialogState.Hide);
        // ignoreInternalDelay skips the whole of CanShow: the network check and the rating limits
        // as well as the wait.
        if (!ignoreInternalDelay && !CanShow(Now())) return false;
        return SetDialogueState(load_scene ? DialogState.ShowWithScene : DialogState.ShowPrefabOnly);
    }

    public static bool SetDialogueState(DialogState state)
    {
        Start();
        var runtime = Runtime.Current;
        if (runtime is null || !(runtime.App.IsMobilePlatform || EditorBridge.isEditor)) return false;
        if (state is DialogState.ShowWithScene or DialogState.ShowPrefabOnly)
        {
            // A rating left from an earlier showing would make OnClose take a dismissal for a
            // positive rating.
            positive = false;
            if (state == DialogState.ShowPrefabOnly)
            {
                // The panel outlives scene loads and is used again; a new one is made when there
                // is none or the old one was destroyed.
                if (rate_me_panel is not { IsAlive: true })
                {
                    if (!runtime.Templates.Contains(canvasTemplate))
                    {
                        runtime.Log.Error("RateMeCanvas prefab not found in Resources/RateMeModuleRes/ directory.");
                        return false;
                    }
                    var panel = runtime.Templates.Instantiate(canvasTemplate);
                    if (panel is null) return false;
                    panel.SetActive(false);
                    panel.DontDestroyOnLoad();
                    rate_me_panel = panel;
                }
                rate_me_panel.SetActive(true);
            }
            dialogState = state;
            return true;
        }
        // The wait runs from the moment of hiding: hidden at 100 with an interval of 60 gives 160,
        // and CanShow agrees just after that. Hiding an already hidden dialog doesn't prolong it.
        if (dialogState != DialogState.Hide) lastDialogTime = Now() + dialogInterval;
        CancelAutoPress();
        PlaySound(false);
        // Needs the old state, so it comes before the reset to Hide. With ShowWithScene the panel
        // is left alone, as the dialog is a scene there.
        if (dialogState == DialogState.ShowPrefabOnly && rate_me_panel is { IsAlive: true } shown) shown.SetActive(false);
        dialogState = DialogState.Hide;
        return false;
    }

    public static bool CanShow(float t) => IsOnline() && t > lastDialogTime && IsValidEvaluation();

    public static bool IsValidEvaluation()
    {
        Start();
        // The counts are tested separately, not summed: one negative rating and two dismissals
        // still pass (1 < 2 and 2 < 3).
        return countOfPositiveReview <= 0 && countOfNegativeReview < blockDialogAfterNegativeReviewLimit
            && countOfCloseDialog < blockDialogAfterCloseLimit;
    }

    public static bool IsVisible() => dialogState != DialogState.Hide;

    /// <summary>
    /// No runtime counts as offline.
    /// </summary>
    public static bool IsOnline() => Runtime.Current?.App.InternetReachability is { } r && r != Reachability.NotReachable;

    public static void RateApplication() => InAppReview.Launch(null);

    /// <summary>
    /// Applies from the next hide, where the interval is added to the time; a wait already running
    /// keeps its end.
    /// </summary>
    public static void SetInterval(float interval) => dialogInterval = interval;

    public static void SetIntervalNotScene(float interval) => dialogInterval = interval;

    // ---- the voice ----

    public static void PlaySound(bool play) =>
        PlaySound(play, ZUB.Localization.LocalizationManager.GetLanguage().ToString());

    /// <summary>Stops the clip; with <paramref name="play"/>, plays the clip of the language (English when it has none).</summary>
    public static void PlaySound(bool play, string language)
    {
        Start();
        activeSound.Stop();
        activeSound = PlayingSound.Empty;
        if (!play) return;
        var runtime = Runtime.Current;
        if (runtime is null) return;
        var clip = LoadVoice(runtime, language);
        if (clip is null)
        {
            // Logged even though English may still play; if that is missing too, activeSound stays
            // Empty and the dialog is silent.
            runtime.Log.Error("Sound rateme_" + language + " not found in Resources/RateMeModuleRes/ directory.");
            clip = LoadVoice(runtime, "English");
        }
        if (clip is not null) activeSound = AudioControllerBase.Play(clip).LikeVoice().Start();
    }

    private static AudioClip? LoadVoice(Runtime runtime, string language)
    {
        var path = resourcesFolderName + "rateme_" + language;
        return runtime.Content.Exists(path) ? runtime.Audio.LoadClip(path) : null;
    }

    // ---- the dialog's events ----

    private static void OnStarClicked(bool star_positive, float x)
    {
        positive = star_positive;
        // A new star restarts the wait: positive stars at 0 s and 0.6 s lead to one press at 1.6
        // s. A negative star just cancels it, leaving the press to the player.
        CancelAutoPress();
        if (positive) delayToAutoReciew = DelayedCallHandler.DelayedCall(RateButtonScript.PressAutomatically, AutoPressDelay);
    }

    private static void OnRateClicked()
    {
        CancelAutoPress();
        if (_reviewPending) return;
        if (positive)
        {
            countOfPositiveReview++;
            Store(prefPositiveCountKey, countOfPositiveReview);
            // Set before the launch because Finish clears it; set afterwards, it would stay true
            // if the callback ran at once, and block later presses.
            _reviewPending = true;
            InAppReview.Launch(Finish);
            return;
        }
        countOfNegativeReview++;
        Store(prefNegativeCountKey, countOfNegativeReview);
        Finish();
    }

    /// <summary>Closes the dialog as its close button does.</summary>
    public static void CloseDialogue()
    {
        Start();
        OnClose();
    }

    private static void OnClose()
    {
        if (_reviewPending) return;
        // Closing after a positive star, for instance before the automatic press, counts as that
        // rating and not as a dismissal.
        if (positive)
        {
            OnRateClicked();
            return;
        }
        CancelAutoPress();
        countOfCloseDialog++;
        Store(prefCloseCountKey, countOfCloseDialog);
        Finish();
    }

    private static void Finish()
    {
        _reviewPending = false;
        // Hidden before the listeners run: a scene offer's OnComplete closes a dialog that is
        // still visible, which would count a dismissal on top of the rating. Hiding leaves
        // positive as it was for the calls below.
        SetDialogueState(DialogState.Hide);
        var listeners = _onCloseDialogue;
        if (listeners is null) return;
        // Called one by one so that a listener that throws doesn't keep the rest from hearing. The
        // array is a snapshot, so a listener may unsubscribe during its own call.
        foreach (var d in listeners.GetInvocationList())
        {
            try { ((Action<bool>)d)(positive); }
            catch (Exception e) { CatchedException.Log("RateMeModule OnCloseDialogue", e); }
        }
    }

    private static void CancelAutoPress()
    {
        if (delayToAutoReciew is { } pending) DelayedCallHandler.StopDelayedCall(pending);
        delayToAutoReciew = null;
    }

    private static void Store(string key, int value)
    {
        // The counter in memory has already gone up, so the limits still work for this run when
        // nothing is stored.
        if (!persistCounters || Runtime.Current is not { } runtime) return;
        runtime.Settings.SetInt(key, value);
        NextFrameCall.SavePrefs();
    }

    /// <summary>
    /// Without a runtime this is 0, which isn't above the initial lastDialogTime, so CanShow
    /// refuses.
    /// </summary>
    private static float Now() => (float)(Runtime.Current?.Clock.GameTime ?? 0);
}
