/*
 * Builds the advertising controls inside the diagnostics window and keeps their texts in step with
 * the ads code. RegisterAll hands four marked methods to HiddenMenuRegistry; OnCreateMenu makes
 * one block, and its Build lays out the rows from the top down, saves and zeroes the interstitial
 * interval, then subscribes to the ad events. Those events end in the AdFormat objects, one per ad
 * kind, which write the status texts. CleanUp undoes the interval and the subscriptions, and is
 * reached from the window closing, from a new opening or from the destruction of the block's
 * object. Build must fill adFormats before Subscribe, which reads it.
 */
using System.Numerics;
using System.Text;
using Engine2D;
using ZUB.Platform.Ads;
using ZUB.Utility;
using ZUB.Views;

namespace ZUB.ADS;

/// <summary>
/// The advertising block of the diagnostics window: a toggle for the ads debug output, a line of the service's
/// settings, test controls and a status display for every ad kind, and the service's debugger and integration
/// check. While the block exists the service's interval between interstitials is 0, so that testers can show
/// them back to back; it comes back when the window closes, or when the block goes with its scene in any other
/// way.
/// </summary>
public sealed class HiddenMenuAdsExtension : CanvasConstructor
{
    public const string DebugToggleLabel = "Debug Ads", Title = "- - - ADS - - -";
    public const string BannerLabel = "Banner", InterstitialLabel = "Interstitial", RewardedLabel = "Rewarded";
    public const string BannerEdgeLabel = "Ad Bot|Top", ValidateLabel = "ValidateAd", DebuggerLabel = "Open Debugger ";
    /// <summary>
    /// The network line is 32 high but moves the layout on by 42, which leaves a gap of 10 below
    /// it.
    /// </summary>
    public const float RowHeight = 75, LineHeight = 32, NetworkLineStep = 42, BannerRefreshDelay = 1f;

    public static HiddenMenuAdsExtension? instance;

    public readonly UiRect contentRect;
    /// <summary>
    /// Stays null when the manager could not be made. Readiness is then asked of AdsManager, and
    /// Subscribe leaves out the manager's own events.
    /// </summary>
    public MediationManager? adManager;
    public ChangeToggle? bannerDownToggle;
    public ChangeToggle? bannerToggle;
    /// <summary>
    /// Indexed by the number of the AdKind, so the kinds used here must have values from 0 to 2.
    /// </summary>
    public readonly AdFormat[] adFormats = new AdFormat[3];
    /// <summary>
    /// The service's interval as Build found it, which CleanUp writes back.
    /// </summary>
    public int interstiitalInterval;
    private bool _cleaned;
    /// <summary>
    /// One undo action for each subscription made through Hook, run and emptied by CleanUp.
    /// </summary>
    private readonly List<Action> _unsubscribe = new();

    static HiddenMenuAdsExtension() => StaticReset.Register(static () => instance = null);

    private HiddenMenuAdsExtension(UiRect content) : base("Ads Manager", AddAdsObject(content))
    {
        contentRect = content;
        // Ties the block to its scene object: when that is destroyed without the window closing,
        // the component still calls CleanUp.
        baseObject.AddComponent<CleanUpOnDestroy>().block = this;
        // The ad manager's own manager, made now the framework's way when it is not there yet: a manager built
        // here from the plain builder would load every kind, also those the player has switched off.
        try
        {
            if (AdsManager.current is null) AdsManager.CreateManager();
            adManager = AdsManager.current;
        }
        catch (Exception e) { ZUBDebug.ADS.Exception("Hidden menu ads manager", e); }
    }

    /// <summary>
    /// Static because it runs as an argument of the base constructor, before there is an instance
    /// to call it on.
    /// </summary>
    private static UiRect AddAdsObject(UiRect content)
    {
        var ads = AddObject(content, "ads");
        ads.Stretch();
        return ads;
    }

    /// <summary>
    /// The shape of each method picks the Register overload, and that overload refuses a method
    /// whose attribute names another kind. Change a signature and its attribute together, or the
    /// extension is logged as an error and left out.
    /// </summary>
    public static void RegisterAll()
    {
        HiddenMenuRegistry.Register(AddDebugModeToggle);
        HiddenMenuRegistry.Register(AddAdsInfo);
        HiddenMenuRegistry.Register(OnCreateMenu);
        HiddenMenuRegistry.Register(OnClosedMenu);
    }

    // ---- the extensions ----

    [HiddenMenuExtension(HiddenMenuExtension.Utility)]
    internal static void AddDebugModeToggle(UiRect row) =>
        AddToggle(row, DebugToggleLabel, MediationService.DebugMode, static (_, on) =>
        {
            // One toggle drives two switches, the framework's own ads log and the service's debug
            // mode; its first state is read from the service alone.
            ZUBDebug.ADS.SetEnabled(on);
            MediationService.DebugMode = on;
        });

    /// <summary>
    /// The values are read when the text is built, so text built while the block is open shows an
    /// interstitial delay of 0.
    /// </summary>
    [HiddenMenuExtension(HiddenMenuExtension.BuildInfo, priority = 100)]
    internal static void AddAdsInfo(StringBuilder sb) =>
        sb.Append("Ads service <b>").Append(MediationService.SdkVersion)
            .Append("</b>|Audience:<b>").Append(MediationService.AudienceTag)
            .Append("</b>|Inter delay:<b>").Append(MediationService.InterstitialInterval)
            .Append("</b>|Banner refresh:<b>").Append(MediationService.BannerRefreshInterval)
            .Append("</b>|Consent:<b>").Append(MediationService.UserConsent)
            .Append("</b>\n");

    [HiddenMenuExtension(HiddenMenuExtension.GUIBlock, priority = -100)]
    internal static float OnCreateMenu(UiRect content, float height)
    {
        // A block left from an opening that never closed gives its settings back first.
        instance?.CleanUp();
        // The instance is set before Build runs, so that OnClosedMenu and the next opening can
        // find the block and clean it up.
        instance = new HiddenMenuAdsExtension(content);
        return instance.Build(height);
    }

    [HiddenMenuExtension(HiddenMenuExtension.OnClosed)]
    internal static void OnClosedMenu()
    {
        instance?.CleanUp();
        instance = null;
    }

    // ---- building ----

    private float Build(float h)
    {
        // Each step takes the offset where it starts and returns the next free one. The title
        // takes 32, interstitial and rewarded 75 + 42 = 117 each, the banner 75 + 75 + 42 = 192
        // and the last row 75: 533 in all, so a block begun at 100 returns 633.
        AnchorScrollView();
        var title = AddText(baseTran, Title, h, LineHeight);
        title.Color = Color.White;
        h += LineHeight;
        h = FormatScope(AdKind.Interstitial, h);
        h = FormatScope(AdKind.Rewarded, h);
        h = FormatScope(AdKind.Banner, h);

        var row = AddHorizontal(baseTran, RowHeight, h);
        // When the count cannot be read it stays 0: the row gets no debugger buttons, but the
        // validate button is still added.
        int managers = 0;
        try { managers = MediationService.BuildManager().ManagerIdCount; }
        catch (Exception e) { ZUBDebug.ADS.Exception("Hidden menu ads", e); }
        for (int i = 0; i < managers; i++)
        {
            // A for loop has one variable for all its rounds, so the lambda needs this copy.
            // Without it, with two managers both buttons would ask for index 2, the value after
            // the loop.
            int index = i;
            AddButton(row, DebuggerLabel + i, () => OpenDebugger(index));
        }
        AddButton(row, ValidateLabel, Validate);
        h += RowHeight;

        // Read before it is zeroed. OnCreateMenu cleans up an older block first for the same
        // reason: with an interval of 30, a second block would otherwise save the 0 of the first
        // and the 30 would be lost.
        interstiitalInterval = MediationService.InterstitialInterval;
        MediationService.InterstitialInterval = 0;
        // Comes after the FormatScope calls, because the handlers are bound to the AdFormat
        // objects made there.
        Subscribe();
        return h;
    }

    /// <summary>
    /// The window's scroll view leaves room for the banner at the edge it sits on, while it is on screen (the
    /// window hides it until a tester asks for it); otherwise the view takes the whole height.
    /// </summary>
    private void AnchorScrollView()
    {
        // Finds the scroll view above the content; a content without one is left as it is.
        var view = contentRect.Owner.GetComponentInParent<UiScrollView>();
        if (view is null) return;
        var r = view.Rect;
        bool shown = AdsManager.GetBannerVisible();
        bool bottom = AdsManager.GetAdPos().IsBottom();
        // A visible bottom banner gives the view the range 0.17 to 1, a visible top banner 0 to
        // 0.83, and no banner 0 to 1. The X parts are copied back, so only the vertical layout
        // changes.
        r.AnchorMin = new Vector2(r.AnchorMin.X, shown && bottom ? 0.17f : 0);
        r.AnchorMax = new Vector2(r.AnchorMax.X, shown && !bottom ? 0.83f : 1);
        r.SizeDelta = new Vector2(r.SizeDelta.X, 0);
        r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, 0);
    }

    /// <summary>
    /// Lays out one ad kind from offset h: control and status row, for the banner also the edge
    /// row, then the network line. Returns the offset below them.
    /// </summary>
    private float FormatScope(AdKind kind, float h)
    {
        var row = AddHorizontal(baseTran, RowHeight, h);
        switch (kind)
        {
            case AdKind.Banner:
                bannerToggle = AddToggle(row, BannerLabel, AdsManager.GetBannerVisible(), (_, on) => SwitchBanner(on));
                break;
            case AdKind.Rewarded:
                AddButton(row, RewardedLabel, static () => AdsManager.ShowRewardedVideoAd());
                break;
            default:
                AddButton(row, InterstitialLabel, AdsManager.ShowInterstitial);
                break;
        }
        // Made after the control, so the status column is added to the row behind the button or
        // toggle.
        var format = adFormats[(int)kind] = new AdFormat(kind, row);
        h += RowHeight;

        if (kind == AdKind.Banner)
        {
            var edge = AddHorizontal(baseTran, RowHeight, h);
            bannerDownToggle = AddToggle(edge, BannerEdgeLabel, AdsManager.GetAdPos().IsBottom(), (_, on) => MoveBannerToEdge(on));
            // The three buttons name top positions; PlaceBanner turns them into bottom ones when
            // the edge toggle is on.
            AddButton(edge, "Ad Left", () => PlaceBanner(BannerPosition.TopLeft));
            AddButton(edge, "Ad Center", () => PlaceBanner(BannerPosition.TopCenter));
            AddButton(edge, "Ad Right", () => PlaceBanner(BannerPosition.TopRight));
            h += RowHeight;
        }

        var lineRect = AddBand(baseTran, "LastNetwork", LineHeight, h);
        lineRect.SizeDelta = new Vector2(-20, LineHeight);
        var line = lineRect.Owner.AddComponent<UiImage>();
        line.Color = ControlColor;
        var field = lineRect.Owner.AddComponent<UiInputField>();
        field.TargetGraphic = line;
        // The input field serves as a display only, filled from code through SetTextWithoutNotify.
        field.Interactable = false;
        field.Transition = UiTransition.None;
        var text = AddText(lineRect, "", Vector2.Zero, Vector2.One);
        text.Wrap = false;
        field.TextComponent = text;
        // Must be set before RefreshLastNetwork below, which does nothing while the field is null.
        format.lastAdNetwork = field;
        h += NetworkLineStep;

        // Without a manager the static AdsManager answers instead. An exception counts as not
        // ready, so one failing kind does not stop the window from being built.
        bool ready;
        try { ready = adManager?.IsReady(kind) ?? AdsManager.IsAdReady(kind); }
        catch (Exception) { ready = false; }
        // The load events only tell of ads loaded from now on, so one that was loaded before the
        // window opened is marked here.
        if (ready) format.OnLoaded();
        format.RefreshLastNetwork();
        return h;
    }

    // The window hides the banner as any screen over the game does; a tester who asks for it gets it over the window.
    private void SwitchBanner(bool on)
    {
        var window = HiddenInformation.Window;
        window?.ShowBannerOver(on);
        // The banner is switched only when its visibility still differs from the request after the
        // window has been told.
        if (on != AdsManager.GetBannerVisible())
        {
            if (on) AdsManager.ShowSmallBanner();
            else AdsManager.HideSmallBanner();
        }
        // A banner that may not show (banners switched off, no banner view yet): the window covers the screen
        // again and the toggle says that there is none.
        if (on && !AdsManager.GetBannerVisible()) window?.ShowBannerOver(false);
        // Sets the toggle to what really happened: if the banner was asked for but did not appear,
        // it goes back to off.
        FollowBanner();
    }

    // The toggle says what the banner does, also when something else shows or hides it.
    private void FollowBanner()
    {
        // The banner events can arrive when the toggle has not been built or is already destroyed.
        if (bannerToggle is not { } t || !t.toggle.IsAlive) return;
        // Set without notifying, since the toggle's callback is SwitchBanner, which calls this
        // method again.
        t.SetWithoutNotify(AdsManager.GetBannerVisible());
        AnchorScrollView();
    }

    /// <summary>The banner keeps its column and goes to the bottom (on) or the top (off) edge.</summary>
    private void MoveBannerToEdge(bool bottom)
    {
        // The code takes a column's bottom position to be its top one plus 3. TopLeft with the
        // toggle on becomes TopLeft + 3; a banner already at the wanted edge keeps its value, so a
        // repeated call does not shift it twice. An undefined position starts from the top centre.
        var p = AdsManager.GetAdPos();
        if (p == BannerPosition.Undefined) p = BannerPosition.TopCenter;
        if (bottom && !p.IsBottom()) p += 3;
        else if (!bottom && p.IsBottom()) p -= 3;
        AdsManager.SetBannerPosition(p);
        AnchorScrollView();
    }

    private void PlaceBanner(BannerPosition top)
    {
        // A toggle that is missing counts as off and leaves the banner at the top.
        AdsManager.SetBannerPosition(bannerDownToggle is { isOn: true } ? top + 3 : top);
        AnchorScrollView();
    }

    private void OpenDebugger(int index)
    {
        try
        {
            var manager = MediationService.BuildManager().WithManagerIdAtIndex(index).Initialize();
            // Shows the state as text, in the log and as a message, such as "Manager X: Banner on
            // ready; Interstitial off; Rewarded on;" for a manager whose id is X.
            var sb = new StringBuilder("Manager ").Append(manager.ManagerId).Append(':');
            foreach (var kind in new[] { AdKind.Banner, AdKind.Interstitial, AdKind.Rewarded })
                sb.Append(' ').Append(kind).Append(manager.IsEnabled(kind) ? " on" : " off").Append(manager.IsReady(kind) ? " ready" : "").Append(';');
            Runtime.Current?.Log.Info("Ads service: " + sb);
            ServiceMessage.Show(sb.ToString(), 4);
        }
        catch (Exception e) { ZUBDebug.ADS.Exception("Open Debugger " + index, e); }
    }

    private static void Validate()
    {
        try { ServiceMessage.Show(MediationService.ValidateIntegration(), 6); }
        catch (Exception e) { ZUBDebug.ADS.Exception("ValidateAd", e); }
    }

    // ---- status displays ----

    private AdFormat F(AdKind kind) => adFormats[(int)kind];

    private void Subscribe()
    {
        var banner = F(AdKind.Banner);
        var inter = F(AdKind.Interstitial);
        var rewarded = F(AdKind.Rewarded);
        // Naming the same method on the same object gives equal delegates, so the removal finds
        // what was added although the two are created separately.
        Hook(() => AdsManager.OnBannerShown += banner.OnShown, () => AdsManager.OnBannerShown -= banner.OnShown);
        Hook(() => AdsManager.OnBannerHidden += banner.OnClosed, () => AdsManager.OnBannerHidden -= banner.OnClosed);
        Action follow = FollowBanner;
        Hook(() => AdsManager.OnBannerShown += follow, () => AdsManager.OnBannerShown -= follow);
        Hook(() => AdsManager.OnBannerHidden += follow, () => AdsManager.OnBannerHidden -= follow);
        Hook(() => AdsManager.OnInterstitialShown += inter.OnShown, () => AdsManager.OnInterstitialShown -= inter.OnShown);
        Hook(() => AdsManager.OnInterstitialClosed += inter.OnClosed, () => AdsManager.OnInterstitialClosed -= inter.OnClosed);
        Hook(() => AdsManager.OnRewardedShown += rewarded.OnShown, () => AdsManager.OnRewardedShown -= rewarded.OnShown);
        Hook(() => AdsManager.OnRewardedComplete += rewarded.OnCompleted, () => AdsManager.OnRewardedComplete -= rewarded.OnCompleted);
        Hook(() => AdsManager.OnRewardedClosed += rewarded.OnClosed, () => AdsManager.OnRewardedClosed -= rewarded.OnClosed);

        // Without a manager the displays still follow the AdsManager events above, but get no
        // load, click or failure reports.
        if (adManager is not { } m) return;
        // The service may call from another thread: every display change waits for the main thread.
        Action<string> interFailedShow = e => Post(() => inter.OnFailedToShow(e));
        // These lambdas are held in locals because the removal needs the very delegate that was
        // added; a lambda written out again would be a different one and would stay subscribed.
        Action interClicked = () => Post(inter.OnClicked);
        Action interLoaded = () => Post(inter.OnLoaded);
        Action<string> interFailedLoad = e => Post(() => inter.OnFailedToLoad(e));
        Action<string> rewFailedShow = e => Post(() => rewarded.OnFailedToShow(e));
        Action rewClicked = () => Post(rewarded.OnClicked);
        Action rewLoaded = () => Post(rewarded.OnLoaded);
        Action<string> rewFailedLoad = e => Post(() => rewarded.OnFailedToLoad(e));
        Hook(() => m.OnInterstitialFailedToShow += interFailedShow, () => m.OnInterstitialFailedToShow -= interFailedShow);
        Hook(() => m.OnInterstitialClicked += interClicked, () => m.OnInterstitialClicked -= interClicked);
        Hook(() => m.OnInterstitialLoaded += interLoaded, () => m.OnInterstitialLoaded -= interLoaded);
        Hook(() => m.OnInterstitialFailedToLoad += interFailedLoad, () => m.OnInterstitialFailedToLoad -= interFailedLoad);
        Hook(() => m.OnRewardedFailedToShow += rewFailedShow, () => m.OnRewardedFailedToShow -= rewFailedShow);
        Hook(() => m.OnRewardedClicked += rewClicked, () => m.OnRewardedClicked -= rewClicked);
        Hook(() => m.OnRewardedLoaded += rewLoaded, () => m.OnRewardedLoaded -= rewLoaded);
        Hook(() => m.OnRewardedFailedToLoad += rewFailedLoad, () => m.OnRewardedFailedToLoad -= rewFailedLoad);

        // The manager's own banner view comes first, then the one AdsManager holds. With neither,
        // the banner display hears only of showing and hiding.
        var view = m.BannerView ?? AdsManager.bannerView;
        if (view is null) return;
        Action<MediationBannerView> loaded = _ => Post(banner.OnLoaded);
        Action<MediationBannerView, AdError> failed = (_, e) => Post(() => banner.OnFailedToLoad(e.ToString()));
        Action<MediationBannerView, AdImpressionInfo> impression = (_, i) => Post(() => banner.OnImpression(i.Network, i.CreativeId));
        Hook(() => view.OnLoaded += loaded, () => view.OnLoaded -= loaded);
        Hook(() => view.OnFailed += failed, () => view.OnFailed -= failed);
        Hook(() => view.OnImpression += impression, () => view.OnImpression -= impression);
    }

    /// <summary>
    /// Subscribes at once and stores the undo afterwards, so a subscription that throws leaves no
    /// undo behind. Add new events through here, or CleanUp will not know of them.
    /// </summary>
    private void Hook(Action subscribe, Action unsubscribe)
    {
        subscribe();
        _unsubscribe.Add(unsubscribe);
    }

    private static void Post(Action a)
    {
        // Kept in a local so that the check and the use see the same runtime. Without a runtime
        // the action is dropped.
        var runtime = Runtime.Current;
        if (runtime is null) return;
        // On the main thread the action runs before Post returns; from any other thread it is
        // queued.
        if (Environment.CurrentManagedThreadId == runtime.MainThreadId) a();
        else runtime.MainThread.Post(a);
    }

    /// <summary>Gives the interval back, lets go of every callback and hands the banner back to the scene's rules a second later.</summary>
    public void CleanUp()
    {
        // Several paths lead here for one block. If an old block's object is destroyed after a new
        // block has opened, a second run would write the old interval over the new block's 0.
        if (_cleaned) return;
        _cleaned = true;
        // Clears the field only if it still points here, so an older block cannot drop a newer
        // one.
        if (instance == this) instance = null;
        try { MediationService.InterstitialInterval = interstiitalInterval; }
        catch (Exception e) { ZUBDebug.ADS.Exception("Hidden menu ads clean-up", e); }
        foreach (var u in _unsubscribe)
        {
            // Each undo has its own try, so one that throws does not leave the later ones
            // subscribed.
            try { u(); }
            catch (Exception e) { ZUBDebug.ADS.Exception("Hidden menu ads clean-up", e); }
        }
        _unsubscribe.Clear();
        AdsManager.ResetLastInterstitialTime();
        if (Runtime.Current is not null)
            DelayedCallHandler.DelayedCallScaled(AdsManager.RefreshSmallBannerForCurrentScene, BannerRefreshDelay, undestroyable: true);
    }

    public bool IsCleanedUp => _cleaned;

    private sealed class CleanUpOnDestroy : Component
    {
        /// <summary>
        /// Null until the block's constructor sets it, just after adding the component.
        /// </summary>
        public HiddenMenuAdsExtension? block;
        protected override void OnDestroyed() => block?.CleanUp();
    }

    /// <summary>What one ad kind is doing, shown in its row and on its last-network line.</summary>
    public sealed class AdFormat
    {
        public AdKind type { get; }
        /// <summary>
        /// Set by OnCompleted, cleared by OnShown and read by OnClosed, so the completion must be
        /// reported before the closing for the reward to count as received.
        /// </summary>
        public bool completeCalled;
        public UiText adStatus;
        public UiInputField? lastAdNetwork;
        /// <summary>
        /// Readiness has a line apart from the status, so a load result does not overwrite what the
        /// last shown ad did.
        /// </summary>
        public UiText adReadyInfo;

        internal AdFormat(AdKind kind, UiRect row)
        {
            type = kind;
            var column = AddObject(row, "Status");
            var ready = AddText(column, "", 0, LineHeight);
            ready.Color = Color.White;
            // The status line starts at 32 + 2 = 34, just under the readiness line.
            var status = AddText(column, "", LineHeight + 2, LineHeight);
            status.Color = Color.White;
            adReadyInfo = ready;
            adStatus = status;
        }

        public void OnLoaded() => adReadyInfo.Text = "Ready";
        public void OnFailedToLoad(string message) => adReadyInfo.Text = "Failed: " + message;

        public void OnShown()
        {
            completeCalled = false;
            adStatus.Text = "Visible";
        }

        public void OnImpression(string network, string creativeId)
        {
            adStatus.Text = "Visible";
            // Network "N" with creative "7" gives "N(7)"; without a creative id the network stands
            // alone.
            lastAdNetwork?.SetTextWithoutNotify(string.IsNullOrEmpty(creativeId) ? network : network + "(" + creativeId + ")");
        }

        public void OnFailedToShow(string error) => adStatus.Text = "Show failed: " + error;
        public void OnClicked() => adStatus.Text = "Clicked";

        public void OnCompleted()
        {
            completeCalled = true;
            adStatus.Text = "Completed";
        }

        public void OnClosed()
        {
            // A rewarded ad ends as "Reward received" or "Reward failed" depending on
            // completeCalled. The other kinds have no reward to report, so a hidden banner also
            // reads "Completed".
            adStatus.Text = type == AdKind.Rewarded ? completeCalled ? "Reward received" : "Reward failed" : "Completed";
            RefreshLastNetwork();
        }

        public void RefreshLastNetwork()
        {
            if (lastAdNetwork is null) return;
            var info = AdsManager.GetInfoLastActiveAd(type);
            // Reads for example "Last Rewarded: " and the info, or says that none was found when
            // the info is null or empty.
            lastAdNetwork.SetTextWithoutNotify(string.IsNullOrEmpty(info) ? "Last " + type + " information not found" : "Last " + type + ": " + info);
        }
    }
}
