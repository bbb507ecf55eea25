/*
 * Builds a panel of ad buttons with a status text and a log, all served by one Driver component on
 * the scene root. The driver listens to the ad manager's static events and writes each to the log,
 * while a frame update polls the manager for the status text. A coroutine started with the
 * component plays the unattended tour, timed from the scene load. Button clicks cancel that
 * coroutine before doing their own work, so the tour and the user do not drive the ads at once.
 */
using System.Collections;
using System.Numerics;
using Engine2D;
using ZUB;
using ZUB.Platform.Ads;

namespace BubbleCubs.App.Demos;

/// <summary>
/// The ad manager over the test ads service: buttons for each kind and the callbacks as they come. The
/// manager is built 5 s after the scene starts. Left alone, the scene shows every kind in turn: the banner
/// from about 5.5 s, an interstitial at 8 s (frame 660 shows its countdown; it is closed at 14 s), a rewarded
/// video at 15 s (frame 1260 shows it half-way; closed after its reward, at about 26.5 s). A click on any
/// button ends that tour.
/// </summary>
public static class AdsDemoScene
{
    public const string Name = "ads-demo";

    private static readonly Color Ink = Color.FromHex("#4A2C5A");

    public static void Build(Scene scene)
    {
        var runtime = Runtime.Current!;
        var content = runtime.Content;
        Sprite? S(string name) => content.LoadSprite("Sprites/UI/" + name);
        var root = DemoStage.Build(runtime, "lake", "Ads", 200, 58);

        var panel = UiFactory.Image(root, "Panel", S("panel"), null, new Vector2(980, 1380));
        panel.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(980, 1380), new Vector2(0, -170));
        // The driver is attached before its two texts exist, which is why they are nullable and
        // why Print and FrameUpdate check them before use.
        var driver = root.AddComponent<Driver>();

        driver.StatusText = UiFactory.Text(panel.Owner, "Status", "", 32, Ink, TextAlign.UpperLeft);
        driver.StatusText.Rect.Place(new Vector2(0.5f, 1), new Vector2(860, 140), new Vector2(0, -60));
        driver.StatusText.RichText = true;

        // Top edge offset of the next button row; ButtonRow captures it and lowers it by 140 (120
        // of button, 20 of gap). Three rows take it from -230 to -650, so the log below starts at
        // -660 and follows along if a row is added.
        float y = -230;
        void ButtonRow(params (string label, string sprite, Action click)[] buttons)
        {
            // The buttons share 860 units with gaps of 20. Two buttons get (860 - 20) / 2 = 420
            // each, with centres at -430 + 210 = -220 and at 220; a single one gets all 860 and
            // sits at 0.
            float w = (860 - ((buttons.Length - 1) * 20f)) / buttons.Length;
            for (int i = 0; i < buttons.Length; i++)
            {
                var (label, sprite, click) = buttons[i];
                var b = UiFactory.Button(panel.Owner, label, label, S(sprite), new Vector2(w, 120), 38);
                b.Rect.Place(new Vector2(0.5f, 1), new Vector2(w, 120), new Vector2(-430 + (w / 2) + (i * (w + 20)), y));
                b.OnClick.AddListener(() =>
                {
                    // The tour stops first, so that it cannot open or close an ad after the
                    // click's own action.
                    driver.StopTour();
                    click();
                });
            }
            y -= 140;
        }

        ButtonRow(("Banner", "button_blue", driver.ToggleBanner), ("Top / Bottom", "button_violet", driver.FlipBanner));
        // The ad call runs while the argument is being built, so any callback raised inside it is
        // logged above this result line.
        ButtonRow(("Interstitial", "button_orange", () => driver.Print("ShowInterstitial() → " + AdsManager.ShowInterstitial(false))));
        ButtonRow(("Rewarded", "button_green", () => driver.Print("ShowRewardedVideoAd() → " + AdsManager.ShowRewardedVideoAd())),
            ("With callbacks", "button_green", driver.RewardedWithCallbacks));

        driver.LogText = UiFactory.Text(panel.Owner, "Log", "", 28, Ink, TextAlign.UpperLeft);
        driver.LogText.Rect.Place(new Vector2(0.5f, 1), new Vector2(860, 560), new Vector2(0, y - 10));
        driver.LogText.Wrap = true;
        driver.LogText.VerticalOverflow = TextOverflow.Truncate;
    }

    /// <summary>
    /// Lives on the scene root and ties the static ad manager to this scene's texts: it holds the
    /// log lines, the running tour and the time of the next status refresh.
    /// </summary>
    private sealed class Driver : Component, IFrameUpdate
    {
        private const int LogLines = 12;
        private readonly List<string> _lines = new();
        private TaskHandle? _tour;
        private double _nextStatus;

        public UiText? StatusText;
        public UiText? LogText;

        protected override void Awake()
        {
            // Back to back here, as in the diagnostics window: the service's interval would refuse the second.
            MediationService.InterstitialInterval = 0;
            AdsManager.OnBannerShown += OnBannerShown;
            AdsManager.OnBannerHidden += OnBannerHidden;
            AdsManager.OnInterstitialShown += OnInterstitialShown;
            AdsManager.OnInterstitialClosed += OnInterstitialClosed;
            AdsManager.OnRewardedShown += OnRewardedShown;
            AdsManager.OnRewardedComplete += OnRewardedComplete;
            AdsManager.OnRewardedClosed += OnRewardedClosed;
            AdsManager.OnAdsEnabled += OnAdsEnabled;
        }

        /// <summary>
        /// Mirrors Awake one for one. The events are static and outlive the scene, so a handler
        /// left behind would keep this driver alive and go on printing to its destroyed texts.
        /// </summary>
        protected override void OnDestroyed()
        {
            AdsManager.OnBannerShown -= OnBannerShown;
            AdsManager.OnBannerHidden -= OnBannerHidden;
            AdsManager.OnInterstitialShown -= OnInterstitialShown;
            AdsManager.OnInterstitialClosed -= OnInterstitialClosed;
            AdsManager.OnRewardedShown -= OnRewardedShown;
            AdsManager.OnRewardedComplete -= OnRewardedComplete;
            AdsManager.OnRewardedClosed -= OnRewardedClosed;
            AdsManager.OnAdsEnabled -= OnAdsEnabled;
        }

        private void OnBannerShown() => Print("OnBannerShown");
        private void OnBannerHidden() => Print("OnBannerHidden");
        private void OnInterstitialShown() => Print("OnInterstitialShown");
        private void OnInterstitialClosed() => Print("OnInterstitialClosed · last: " + AdsManager.GetInfoLastActiveAd(AdKind.Interstitial));
        private void OnRewardedShown() => Print("OnRewardedShown");
        private void OnRewardedComplete() => Print("OnRewardedComplete");
        private void OnRewardedClosed() => Print("OnRewardedClosed · last: " + AdsManager.GetInfoLastActiveAd(AdKind.Rewarded));
        private void OnAdsEnabled(bool on) => Print("OnAdsEnabled(" + on + ")");

        protected override void Start() => _tour = StartTask(Tour());

        /// <summary>
        /// Can be called repeatedly: with no tour running, or after it has finished and cleared the
        /// handle, nothing happens.
        /// </summary>
        public void StopTour()
        {
            _tour?.Stop();
            _tour = null;
        }

        /// <summary>
        /// Writes the line to the runtime log and to the panel. The panel keeps the latest 12
        /// lines: a thirteenth pushes out the oldest, and the whole text is joined again on each
        /// call.
        /// </summary>
        public void Print(string line)
        {
            var clock = Runtime.Clock;
            var text = $"{clock.GameTime,5:0.0} s  {line}";
            Runtime.Log.Info("ads-demo: " + text);
            _lines.Add(text);
            if (_lines.Count > LogLines) _lines.RemoveAt(0);
            if (LogText is not null) LogText.Text = string.Join("\n", _lines);
        }

        public void ToggleBanner()
        {
            if (AdsManager.GetBannerVisible()) AdsManager.HideSmallBanner();
            else AdsManager.ShowSmallBanner();
            // The visibility is read again after the call, so the logged name follows the state
            // the manager ended up in.
            Print(AdsManager.GetBannerVisible() ? "ShowSmallBanner()" : "HideSmallBanner()");
        }

        public void FlipBanner()
        {
            var p = AdsManager.GetAdPos();
            // Relies on the numeric order of the position enum: each bottom position must lie
            // exactly three above its top counterpart. Reordering or inserting members there would
            // break this flip.
            var next = p.IsBottom() ? p - 3 : p + 3;
            AdsManager.SetBannerPosition(next);
            Print("SetBannerPosition(" + next + ")");
        }

        public void RewardedWithCallbacks()
        {
            bool shown = AdsManager.TryShowRewardedVideoAd(() => Print("successful: reward given"), () => Print("fail: no reward"), false, false);
            Print("TryShowRewardedVideoAd(…) → " + shown);
        }

        /// <summary>
        /// Refreshes the status at most four times a second of real time, which avoids building the
        /// string every frame. Until the manager exists it shows the seconds left, held at zero if
        /// creation comes late; readiness is queried only once the manager is there.
        /// </summary>
        public void FrameUpdate()
        {
            if (StatusText is null || Runtime.Clock.RealTime < _nextStatus) return;
            _nextStatus = Runtime.Clock.RealTime + 0.25;
            StatusText.Text = AdsManager.current is null
                ? $"Ads manager: built in {Math.Max(0, AdsManager.CreateDelay - Runtime.Scenes.TimeSinceLoad):0.0} s"
                : $"Ready: banner <b>{Yes(AdsManager.IsAdReady(AdKind.Banner))}</b> · interstitial <b>{Yes(AdsManager.IsInterstitialReady())}</b> · rewarded <b>{Yes(AdsManager.IsRewardedReady())}</b>\n"
                  + $"Banner {(AdsManager.GetBannerVisible() ? "shown" : "hidden")} at {AdsManager.GetAdPos()} · full-screen {Yes(AdsManager.IsDisplayedInterstitial())}";
        }

        private static string Yes(bool b) => b ? "yes" : "no";

        // Each kind in turn, for a look without a hand on the mouse.
        private IEnumerator Tour()
        {
            while (Runtime.Scenes.TimeSinceLoad < 8) yield return null;
            while (!AdsManager.IsInterstitialReady()) yield return null;
            // Both conditions above must hold first: 8 s since the load and a ready interstitial,
            // so a slow load delays the tour instead of skipping this step.
            Print("ShowInterstitial() → " + AdsManager.ShowInterstitial(false));
            var screen = AdScreen.Ensure();
            while (Runtime.Scenes.TimeSinceLoad < 14 || !screen.CloseButtonShown) yield return null;
            // Reached only when 14 s have passed and the screen offers its close button, so the
            // countdown is never cut short.
            screen.PressClose();
            while (Runtime.Scenes.TimeSinceLoad < 15 || !AdsManager.IsRewardedReady()) yield return null;
            RewardedWithCallbacks();
            // The local function flips this captured flag when the completion event arrives, and
            // the coroutine polls it once per frame. Closing therefore waits for the reward,
            // however long the video runs.
            bool completed = false;
            void Done() => completed = true;
            AdsManager.OnRewardedComplete += Done;
            while (!completed) yield return null;
            AdsManager.OnRewardedComplete -= Done;
            // Leaves the finished video on screen for another 1.5 s of real time before closing
            // it.
            yield return Wait.RealSeconds(1.5f);
            screen.PressClose();
            // Drops the handle of the finished tour, so a later click finds nothing to stop.
            _tour = null;
        }
    }
}
