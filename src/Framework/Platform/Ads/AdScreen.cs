/*
 * Puts the ads service's state on screen and turns the pointer and back key into reports to the
 * manager that opened the card. Both canvases are built once when the agent wakes, then shown,
 * hidden and refilled, so the later methods rely on their parts being there. The banner is polled:
 * every frame looks through the service's managers for a view to show. The card is pushed:
 * OpenFullscreen stores the manager as owner, FrameUpdate advances the clock, the display and the
 * input while that owner is set, and CloseFullscreen clears it, restores what was saved and
 * reports back. The pause, input and listener states saved at opening must therefore be read
 * before they are changed.
 */
using System.Numerics;
using Engine2D;

namespace ZUB.Platform.Ads;

/// <summary>
/// Draws the service's ads in the window, marked as test ads: the banner strip of a shown banner view, and one
/// full-screen card at a time. An interstitial counts down before its close button appears; a rewarded video
/// runs a progress bar and gives its reward only at the end (its close button closes it early, without one).
/// While a card is up the game is covered as on a phone: the application-pause notice goes out, the game's
/// input is switched off (the card reads the pointer and the back key for itself), the game's sounds pause,
/// and the card's own sound follows the service's mute setting.
/// </summary>
public sealed class AdScreen : AgentObject<AdScreen>, IFrameUpdate
{
    public const int BannerSortingOrder = 32760;
    /// <summary>
    /// Higher than the banner's order, so an open card covers the strip.
    /// </summary>
    public const int FullscreenSortingOrder = 32767;
    public const string SoundResource = "Sounds/Music/map_loop";
    private const float SoundVolume = 0.5f;

    /// <summary>
    /// Ready-made texts for 0 to 99, so a countdown creates no new string each second; Number
    /// formats anything outside that range.
    /// </summary>
    private static readonly string[] Seconds = MakeNumbers(100);

    // banner
    private Canvas? _bannerCanvas;
    private UiRect? _bannerRoot;
    private UiText? _bannerText;
    /// <summary>
    /// The impression whose network name the strip's text holds now. It is compared by reference,
    /// so a refreshed impression rewrites the text even when the network is the same.
    /// </summary>
    private AdImpressionInfo? _bannerShown;
    private ZUB.Localization.Languages.Language _bannerLanguage;

    // full-screen card
    private Canvas? _cardCanvas;
    private UiText? _kindText;
    private UiText? _networkText;
    private UiRect? _countdown;
    private UiText? _countdownText;
    private UiRect? _close;
    private UiText? _closeHint;
    private UiText? _headline, _body, _ctaText;
    private UiRect? _showcase;
    private UiRect? _cta;
    private UiRect? _progress;
    private UiImage? _progressFill;
    private UiText? _progressText;
    private AudioSource? _sound;

    /// <summary>
    /// Set exactly while a card is open; it is both the open flag and the receiver of the
    /// completed, clicked and closed reports.
    /// </summary>
    private MediationManager? _owner;
    private AdKind _kind;
    private double _elapsed;
    private float _closeAfter;
    private float _duration;
    /// <summary>
    /// Keeps the completed report to one per card, and switches the label from the countdown to the
    /// earned text.
    /// </summary>
    private bool _completed;
    /// <summary>
    /// The number last written to the countdown or progress label. The seconds left do not reach
    /// -1, so resetting to it forces the first write of a new card.
    /// </summary>
    private int _shownNumber = -1;
    /// <summary>
    /// True from a press that began on the close button until the pointer is released; the release
    /// must land there too for the card to close.
    /// </summary>
    private bool _pressedClose;
    private bool _inputWasEnabled = true;
    private bool _wasPaused;
    private bool _listenerWasPaused;
    private bool _pressedShowcase;

    public static AdScreen Ensure()
    {
        CheckAgent();
        return agent!;
    }

    public bool IsFullscreenOpen => _owner is not null;
    /// <summary>
    /// Keeps the last card's kind after closing, so read it together with IsFullscreenOpen.
    /// </summary>
    public AdKind FullscreenKind => _kind;
    /// <summary>Seconds the card has been up.</summary>
    public double Elapsed => _elapsed;
    public bool CloseButtonShown => _close is { Owner.ActiveSelf: true };
    /// <summary>Screen-pixel rectangle of the close button (empty while hidden).</summary>
    public RectF CloseButtonRect => CloseButtonShown ? _close!.ScreenRect : default;
    /// <summary>The banner strip on screen, or null.</summary>
    public RectF? BannerRect => _bannerRoot is { Owner.ActiveSelf: true } r ? r.ScreenRect : null;
    public string BannerText => _bannerText?.Text ?? "";

    /// <summary>
    /// Runs before any card or banner is drawn; the null-forgiving uses of the part fields
    /// elsewhere depend on both builders having finished.
    /// </summary>
    protected override void OnAgentAwake()
    {
        BuildBanner();
        BuildCard();
    }

    /// <summary>
    /// Resets the whole state of the previous card, fills and shows the parts for this kind, and
    /// only then takes input, pause and sound away from the game. CloseFullscreen is its
    /// counterpart and uses the values saved here.
    /// </summary>
    internal void OpenFullscreen(AdKind kind, MediationManager owner, AdImpressionInfo info)
    {
        var config = MediationService.Config;
        _owner = owner;
        _kind = kind;
        _elapsed = 0;
        _completed = false;
        _shownNumber = -1;
        _pressedClose = _pressedShowcase = false;
        // A negative setting counts as 0, which makes the card closable from its first moment.
        _closeAfter = kind == AdKind.Interstitial ? MathF.Max(0, config.interstitial_close_after) : MathF.Max(0, config.rewarded_close_after);
        // The floor of half a second keeps the division in UpdateCard away from zero.
        _duration = MathF.Max(0.5f, config.rewarded_seconds);
        bool rewarded = kind == AdKind.Rewarded;
        _kindText!.Text = AdTexts.Get(rewarded ? AdTexts.Rewarded : AdTexts.Interstitial);
        // The player's language may have changed since the last card.
        _headline!.Text = AdTexts.Get(AdTexts.Headline);
        _body!.Text = AdTexts.Get(AdTexts.Body);
        _ctaText!.Text = AdTexts.Get(AdTexts.PlayNow);
        _closeHint!.Text = AdTexts.Get(AdTexts.CloseHint);
        _networkText!.Text = info.CreativeId.Length > 0 ? $"{info.Network} · {info.CreativeId}" : info.Network;
        _progress!.Owner.SetActive(rewarded);
        _cta!.Owner.SetActive(!rewarded);
        _closeHint!.Owner.SetActive(false);
        _progressFill!.FillAmount = 0;
        // With no waiting time there is nothing to count, so the ring stays hidden and UpdateCard
        // below shows the close button straight away.
        _countdown!.Owner.SetActive(!rewarded && _closeAfter > 0);
        _close!.Owner.SetActive(false);
        _cardCanvas!.Owner.SetActive(true);
        // Needed before the first frame update, or the card would appear with the previous card's
        // number. With a wait of 5 seconds it writes "5" at once.
        UpdateCard();

        // The earlier states are saved so that closing gives back what was there: a game that was
        // already paused stays paused.
        _inputWasEnabled = Runtime.Input.Enabled;
        _wasPaused = Runtime.App.IsPaused;
        Runtime.Input.Enabled = false;
        Runtime.SetPaused(true);
        // The game's sounds stop under the card as under a phone's ad; the card's own sound plays on.
        _listenerWasPaused = Runtime.Audio.ListenerPaused;
        Runtime.Audio.ListenerPaused = true;
        PlaySound();
    }

    /// <summary>What the close button does, for a caller standing in for the user's finger; false while it is not shown.</summary>
    public bool PressClose()
    {
        // The owner is checked as well because closing hides the whole canvas and leaves the
        // button's own active flag as it was.
        if (_owner is null || !CloseButtonShown) return false;
        CloseFullscreen();
        return true;
    }

    private void CloseFullscreen()
    {
        // Owner and kind are copied and the field is cleared first, so the card already counts as
        // closed when the manager hears of it, and a second call returns without effect.
        var owner = _owner;
        if (owner is null) return;
        var kind = _kind;
        _owner = null;
        _cardCanvas!.Owner.SetActive(false);
        _sound?.Stop();
        // Resumes the game's sounds unless they were already paused when the card opened.
        if (!_listenerWasPaused) Runtime.Audio.ListenerPaused = false;
        // The press or key that closed the card is this frame's: the game gets its input back after it.
        StartTask(GiveInputBack());
        if (!_wasPaused) Runtime.SetPaused(false);
        // Comes last, after the sound and pause states are back, so whatever the manager does in
        // response finds the card fully put away. The input follows at the end of the frame.
        owner.ReportClosed(kind);
    }

    /// <summary>
    /// The wait also matters for ReadInput: when the card is closed from there, its finally block
    /// switches the input off once more on the way out, and an immediate restore would be undone.
    /// </summary>
    private System.Collections.IEnumerator GiveInputBack()
    {
        yield return Wait.EndOfFrame;
        if (_owner is null) Runtime.Input.Enabled = _inputWasEnabled;
    }

    /// <summary>
    /// The banner is brought up to date whether or not a card is open. For the card the order is
    /// clock, completion, display, input, so a press is judged against the close button as this
    /// frame shows it.
    /// </summary>
    public void FrameUpdate()
    {
        UpdateBanner();
        if (_owner is null) return;
        // Unscaled time keeps the countdown and the video running whatever the game's time scale
        // is.
        _elapsed += Runtime.Clock.UnscaledDeltaTime;
        // The reward depends on the time reached and not on how the card is closed: closing
        // earlier clears the owner, so this point is not reached for that card. The flag is set
        // before the report so it cannot be sent twice.
        if (_kind == AdKind.Rewarded && !_completed && _elapsed >= _duration)
        {
            _completed = true;
            _owner.ReportCompleted();
        }
        UpdateCard();
        ReadInput();
    }

    // The game's input is off while the card is up; the card alone reads it, for the moment it looks.
    private void ReadInput()
    {
        // Input is switched on just for this reading. The finally block switches it off again on
        // the early return and on an exception too, so the game does not see the card's presses.
        var input = Runtime.Input;
        input.Enabled = true;
        try
        {
            var pointer = input.MousePosition;
            bool closeShown = CloseButtonShown;
            if (input.GetMouseButtonDown(0))
            {
                // A press is assigned to the close button first and to the ad's content only
                // otherwise, so one press cannot both close and click. The button's area is
                // widened by 8 pixels on each side to make it easier to hit.
                _pressedClose = closeShown && Grow(_close!.ScreenRect, 8).Contains(pointer);
                _pressedShowcase = !_pressedClose && OverContent(pointer);
            }
            if (input.GetMouseButtonUp(0))
            {
                // Both results are taken before the flags are cleared. Pressing the button and
                // releasing elsewhere does nothing, which lets the player back out by sliding off.
                bool close = _pressedClose && closeShown && Grow(_close!.ScreenRect, 8).Contains(pointer);
                bool click = _pressedShowcase && OverContent(pointer);
                _pressedClose = _pressedShowcase = false;
                if (click) _owner!.ReportClicked(_kind);
                if (close)
                {
                    CloseFullscreen();
                    return;
                }
            }
            // The back key closes the card once its close button is there, as on a phone.
            if (closeShown && input.GetKeyDown(KeyCode.Escape)) CloseFullscreen();
        }
        finally
        {
            input.Enabled = false;
        }
    }

    /// <summary>
    /// The action button counts only while it is active; a rewarded card hides it, which leaves the
    /// showcase picture as the clickable part.
    /// </summary>
    private bool OverContent(Vector2 pointer) =>
        _showcase!.ScreenRect.Contains(pointer) || (_cta!.Owner.ActiveSelf && _cta.ScreenRect.Contains(pointer));

    /// <summary>
    /// Moves the corner out by the margin and adds it twice to each dimension: a 120 by 120 square
    /// at (100, 100) grown by 8 becomes 136 by 136 at (92, 92).
    /// </summary>
    private static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));

    /// <summary>
    /// Derives the display from the elapsed time alone. Active flags and texts are written only
    /// when they differ from what is shown, so most frames do not touch them.
    /// </summary>
    private void UpdateCard()
    {
        bool closable = _elapsed >= _closeAfter;
        if (_close!.Owner.ActiveSelf != closable) _close.Owner.SetActive(closable);
        if (_kind == AdKind.Interstitial)
        {
            if (_countdown!.Owner.ActiveSelf == closable) _countdown.Owner.SetActive(!closable);
            // Rounds up, so a started second still counts: with a wait of 5 and 1.2 seconds
            // elapsed, 3.8 becomes 4.
            int left = (int)MathF.Ceiling(_closeAfter - (float)_elapsed);
            if (!closable && left != _shownNumber)
            {
                _shownNumber = left;
                _countdownText!.Text = Number(left);
            }
            // The rest concerns the rewarded video's bar, label and hint.
            return;
        }
        _progressFill!.FillAmount = (float)Math.Min(1, _elapsed / _duration);
        int secondsLeft = (int)MathF.Ceiling(_duration - (float)_elapsed);
        // The clock runs on after the end and would give ever lower negative numbers, each one
        // rewriting the label; held at 0, the earned text is written once.
        if (_completed) secondsLeft = 0;
        if (secondsLeft != _shownNumber)
        {
            _shownNumber = secondsLeft;
            _progressText!.Text = _completed ? AdTexts.Get(AdTexts.RewardEarned) : AdTexts.RewardInSeconds(Number(secondsLeft));
        }
        // Shown just for the stretch in which closing would lose the reward. With closing allowed
        // after 5 seconds and a 15 second video, that is from second 5 to 15.
        bool hint = closable && !_completed;
        if (_closeHint!.Owner.ActiveSelf != hint) _closeHint.Owner.SetActive(hint);
    }

    /// <summary>
    /// The cast turns a negative number into a very large one, so a single comparison rejects both
    /// ends of the range.
    /// </summary>
    private static string Number(int n) => (uint)n < (uint)Seconds.Length ? Seconds[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] MakeNumbers(int count)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    // ---- banner ----

    private void UpdateBanner()
    {
        // The first manager with a banner to show wins, as there is one strip. A view can be
        // active and loaded before its next tick has given it an impression, so the strip also
        // waits for Current.
        MediationBannerView? shown = null;
        var managers = MediationService.Managers;
        for (int i = 0; i < managers.Count && shown is null; i++)
            if (managers[i].BannerView is { IsShown: true, Current: not null } v) shown = v;
        var root = _bannerRoot!;
        if (shown is null)
        {
            if (root.Owner.ActiveSelf) root.Owner.SetActive(false);
            // Forgetting the impression makes the next banner write its text afresh.
            _bannerShown = null;
            return;
        }
        var rect = shown.RectInPixels;
        // Set only on a change: a moved rectangle lays out (and best-fits) the banner's text again.
        var at = new Vector2(rect.X, rect.Y);
        var size2 = new Vector2(rect.Width, rect.Height);
        if (root.AnchoredPosition != at) root.AnchoredPosition = at;
        if (root.SizeDelta != size2) root.SizeDelta = size2;
        var language = ZUB.Localization.LocalizationManager.loaded_text_lang;
        // The language is compared too, because the player may switch it while the same impression
        // stays up.
        if (!ReferenceEquals(_bannerShown, shown.Current) || language != _bannerLanguage)
        {
            _bannerShown = shown.Current;
            _bannerLanguage = language;
            _bannerText!.Text = AdTexts.Get(AdTexts.Banner) + " · " + _bannerShown!.Network;
        }
        // The largest text size follows the strip's height but does not fall below 10: a height of
        // 150 pixels gives 48, a height of 20 gives 6 and so 10.
        float size = MathF.Max(10, MathF.Round(rect.Height * 0.32f));
        if (_bannerText!.MaxSize != size) _bannerText.MaxSize = size;
        // Switched on last, when place, size and text are already right.
        if (!root.Owner.ActiveSelf) root.Owner.SetActive(true);
    }

    // ---- sound ----

    private void PlaySound()
    {
        // The source is made for the first card and kept for later ones.
        if (_sound is null)
        {
            _sound = _cardCanvas!.Owner.AddComponent<AudioSource>();
            _sound.PlayOnAwake = false;
            _sound.Loop = true;
            _sound.Volume = SoundVolume;
            // OpenFullscreen has just paused the listener; without this the card's own sound would
            // be silenced with the game's.
            _sound.IgnoreListenerPause = true;
            _sound.Clip = Runtime.Audio.LoadClip(SoundResource);
        }
        ApplyMute();
        _sound.Play();
    }

    /// <summary>
    /// Also usable while a card is playing, to apply a changed setting at once. Before the first
    /// card there is no source and the call does nothing; PlaySound applies the setting itself.
    /// </summary>
    internal void ApplyMute()
    {
        if (_sound is not null) _sound.Mute = MediationService.MuteAdSounds;
    }

    /// <summary>The card's sound: playing and muted as the service's setting says.</summary>
    public AudioSource? Sound => _sound;

    // ---- building ----

    private Sprite? Art(string name) => Runtime.Content.Exists(name) ? Runtime.Content.LoadSprite(name) : null;

    private void BuildBanner()
    {
        var obj = new SceneObject(Runtime, "AdsBanner", Owner);
        obj.AddComponent<UiRect>();
        _bannerCanvas = obj.AddComponent<Canvas>();
        _bannerCanvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        _bannerCanvas.SortingOrder = BannerSortingOrder;
        // One canvas unit equals one screen pixel, so UpdateBanner can use the view's pixel
        // rectangle without converting it.
        _bannerCanvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        _bannerCanvas.ConstantScaleFactor = 1;

        var strip = UiFactory.Image(obj, "Strip", Art("Sprites/Ads/banner_strip"), Art("Sprites/Ads/banner_strip") is null ? new Color(0.3f, 0.16f, 0.5f) : null, new Vector2(320, 50));
        _bannerRoot = strip.Rect;
        // Anchors and pivot at the bottom-left corner match the origin of the view's rectangle, so
        // its X and Y serve directly as the anchored position.
        _bannerRoot.AnchorMin = _bannerRoot.AnchorMax = Vector2.Zero;
        _bannerRoot.Pivot = Vector2.Zero;
        var badge = UiFactory.Image(strip.Owner, "Badge", Art("Sprites/Ads/test_badge"), null, new Vector2(1, 1));
        badge.RaycastTarget = false;
        badge.PreserveAspect = true;
        // Anchored by fractions, so the badge scales with the strip: on 320 by 50 its box is about
        // 83 by 32. The text starts just to the right of it, at 0.27.
        badge.Rect.AnchorMin = new Vector2(0, 0.18f);
        badge.Rect.AnchorMax = new Vector2(0.26f, 0.82f);
        badge.Rect.SizeDelta = Vector2.Zero;
        badge.Rect.AnchoredPosition = new Vector2(6, 0);
        _bannerText = UiFactory.Text(strip.Owner, "Text", AdTexts.Default(AdTexts.Banner), 16, Color.White);
        _bannerText.Bold = true;
        _bannerText.OutlineWidth = 1.5f;
        _bannerText.OutlineColor = new Color(0.2f, 0.08f, 0.3f, 0.8f);
        _bannerText.Rect.AnchorMin = new Vector2(0.27f, 0);
        _bannerText.Rect.AnchorMax = Vector2.One;
        _bannerText.Rect.SizeDelta = new Vector2(-8, 0);
        _bannerText.Rect.AnchoredPosition = new Vector2(-4, 0);
        _bannerText.Wrap = false;
        _bannerText.BestFit = true;
        _bannerText.MinSize = 8;
        _bannerText.MaxSize = 40;
        // Only the strip is hidden, not its canvas; UpdateBanner shows it once a view has an
        // impression.
        strip.Owner.SetActive(false);
    }

    /// <summary>
    /// Lays out one card that serves both kinds; OpenFullscreen chooses between the progress bar
    /// and the action button. Positions and sizes are in units of the 1080 by 1920 reference
    /// resolution.
    /// </summary>
    private void BuildCard()
    {
        var obj = new SceneObject(Runtime, "AdsFullscreen", Owner);
        obj.AddComponent<UiRect>();
        _cardCanvas = obj.AddComponent<Canvas>();
        _cardCanvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        _cardCanvas.SortingOrder = FullscreenSortingOrder;
        _cardCanvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        _cardCanvas.ReferenceResolution = new Vector2(1080, 1920);
        _cardCanvas.MatchMode = ScreenMatchMode.Expand;

        // The backdrop takes every pointer hit, so nothing under the card hears the pointer.
        var backdrop = UiFactory.Image(obj, "Backdrop", Art("Sprites/Ads/backdrop"), Art("Sprites/Ads/backdrop") is null ? new Color(0.1f, 0.06f, 0.2f) : null, new Vector2(1, 1));
        backdrop.Rect.Stretch();
        backdrop.RaycastTarget = true;

        var badge = UiFactory.Image(obj, "Badge", Art("Sprites/Ads/test_badge"), null, new Vector2(300, 90));
        badge.Rect.Place(new Vector2(0, 1), new Vector2(300, 90), new Vector2(40, -40));
        badge.RaycastTarget = false;
        _kindText = UiFactory.Text(obj, "Kind", AdTexts.Default(AdTexts.Interstitial), 46, Color.White);
        _kindText.Bold = true;
        _kindText.OutlineWidth = 2.5f;
        _kindText.OutlineColor = new Color(0.2f, 0.05f, 0.3f, 0.85f);
        _kindText.Rect.Place(new Vector2(0.5f, 1), new Vector2(1000, 80), new Vector2(0, -190));

        var card = UiFactory.Image(obj, "Card", Art("Sprites/Ads/card"), Art("Sprites/Ads/card") is null ? new Color(1, 0.97f, 0.9f) : null, new Vector2(920, 1300));
        card.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(920, 1300), new Vector2(0, -60));
        // The card's pictures take no pointer hits because ReadInput tests their rectangles
        // itself; the backdrop is what blocks the scene below.
        card.RaycastTarget = false;
        var c = card.Owner;

        var showcase = UiFactory.Image(c, "Showcase", Art("Sprites/Ads/showcase"), null, new Vector2(800, 600));
        showcase.Rect.Place(new Vector2(0.5f, 1), new Vector2(800, 600), new Vector2(0, -70));
        showcase.RaycastTarget = false;
        _showcase = showcase.Rect;

        var headline = _headline = UiFactory.Text(c, "Headline", AdTexts.Default(AdTexts.Headline), 52, new Color(0.29f, 0.12f, 0.4f));
        headline.Bold = true;
        // Translations run longer than the English: one line, made smaller where it must.
        headline.Wrap = false;
        headline.BestFit = true;
        headline.MinSize = 28;
        headline.MaxSize = 52;
        headline.Rect.Place(new Vector2(0.5f, 1), new Vector2(840, 80), new Vector2(0, -700));
        var body = _body = UiFactory.Text(c, "Body", AdTexts.Default(AdTexts.Body), 34, new Color(0.36f, 0.26f, 0.42f));
        body.Wrap = true;
        body.BestFit = true;
        body.MinSize = 20;
        body.MaxSize = 34;
        body.Rect.Place(new Vector2(0.5f, 1), new Vector2(820, 130), new Vector2(0, -800));
        _networkText = UiFactory.Text(c, "Network", "", 28, new Color(0.5f, 0.42f, 0.56f));
        _networkText.Rect.Place(new Vector2(0.5f, 1), new Vector2(820, 50), new Vector2(0, -940));

        // Rewarded: the progress of the video and what it gives.
        var track = UiFactory.Image(c, "Progress", Art("Sprites/Ads/progress_track"), Art("Sprites/Ads/progress_track") is null ? new Color(0.3f, 0.2f, 0.4f) : null, new Vector2(780, 56));
        track.Rect.Place(new Vector2(0.5f, 0), new Vector2(780, 56), new Vector2(0, 170));
        track.RaycastTarget = false;
        // The fill, the label and the gift are children of this track, so switching it off hides
        // the whole progress display on an interstitial.
        _progress = track.Rect;
        _progressFill = UiFactory.Image(track.Owner, "Fill", Art("Sprites/Ads/progress_fill"), Art("Sprites/Ads/progress_fill") is null ? new Color(1, 0.8f, 0.2f) : null, new Vector2(1, 1));
        _progressFill.Rect.Stretch(8, 8, 8, 8);
        _progressFill.Type = UiImageType.Filled;
        _progressFill.FillMethod = UiFillMethod.Horizontal;
        _progressFill.FillOrigin = UiFillOrigin.Left;
        _progressFill.RaycastTarget = false;
        _progressText = UiFactory.Text(track.Owner, "Label", "", 36, new Color(0.29f, 0.12f, 0.4f));
        _progressText.Bold = true;
        _progressText.Rect.Place(new Vector2(0.5f, 0), new Vector2(860, 60), new Vector2(0, -80));
        var gift = UiFactory.Image(track.Owner, "Gift", Art("Sprites/Ads/gift"), null, new Vector2(110, 110));
        gift.Rect.Place(new Vector2(1, 0.5f), new Vector2(110, 110), new Vector2(50, 0));
        gift.RaycastTarget = false;

        // Interstitial: what a click on it would do (here only the clicked callback), the countdown, then the close button.
        var cta = UiFactory.Image(c, "Action", Art("Sprites/UI/button_green"), null, new Vector2(520, 130));
        cta.Rect.Place(new Vector2(0.5f, 0), new Vector2(520, 130), new Vector2(0, 110));
        cta.RaycastTarget = false;
        _cta = cta.Rect;
        var ctaText = _ctaText = UiFactory.Text(cta.Owner, "Label", AdTexts.Default(AdTexts.PlayNow), 50, Color.White);
        ctaText.Bold = true;
        ctaText.OutlineWidth = 2;
        ctaText.OutlineColor = new Color(0.1f, 0.35f, 0.1f, 0.8f);
        ctaText.Rect.Stretch(0, 14, 0, 0);

        // Interstitial: the countdown, then the close button in its place.
        var ring = UiFactory.Image(obj, "Countdown", Art("Sprites/Ads/countdown"), null, new Vector2(120, 120));
        // Same corner, size and offset as the close button below. UpdateCard switches the two in
        // opposite directions on an interstitial, so they do not overlap.
        ring.Rect.Place(new Vector2(1, 1), new Vector2(120, 120), new Vector2(-40, -30));
        ring.RaycastTarget = false;
        _countdown = ring.Rect;
        // The text here is not seen: a card that shows the ring has its real number written before
        // it is drawn.
        _countdownText = UiFactory.Text(ring.Owner, "Seconds", "5", 56, Color.White);
        _countdownText.Bold = true;
        _countdownText.OutlineWidth = 2;
        _countdownText.OutlineColor = new Color(0.2f, 0.05f, 0.3f, 0.9f);

        var close = UiFactory.Image(obj, "Close", Art("Sprites/Ads/close"), null, new Vector2(120, 120));
        close.Rect.Place(new Vector2(1, 1), new Vector2(120, 120), new Vector2(-40, -30));
        close.RaycastTarget = false;
        _close = close.Rect;
        _closeHint = UiFactory.Text(obj, "CloseHint", AdTexts.Default(AdTexts.CloseHint), 30, new Color(1, 0.92f, 0.75f));
        _closeHint.Alignment = TextAlign.MiddleRight;
        _closeHint.Wrap = false;
        _closeHint.BestFit = true;
        _closeHint.MinSize = 18;
        _closeHint.MaxSize = 30;
        _closeHint.Rect.Place(new Vector2(1, 1), new Vector2(560, 50), new Vector2(-180, -65));

        // Starts hidden until OpenFullscreen activates it.
        obj.SetActive(false);
    }
}
