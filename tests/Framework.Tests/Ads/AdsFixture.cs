using System.Numerics;
using System.Text.Json;
using Engine2D;
using ZUB.ADS.Core;
using ZUB.Platform.Ads;

namespace ZUB.Tests.Ads;

/// <summary>
/// A headless run with the ads service configured for tests (short loads that always fill, no interstitial
/// interval unless asked, short cards), the ad manager's start-up hook and the fixture scene loaded after it,
/// and every ad event written down in order.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public AdsFixture(Action<Dictionary<string, object>>? configure = null, int? storedTypes = null)
    {
        var config = new Dictionary<string, object>
        {
            ["seed"] = 3,
            ["interstitial_interval"] = 0,
            ["interstitial_close_after"] = 2,
            ["rewarded_seconds"] = 3,
            ["rewarded_close_after"] = 0.5,
            ["networks"] = new[] { "Net A", "Net B", "Net C" },
            ["banner"] = Kind(),
            ["interstitial"] = Kind(),
            ["rewarded"] = Kind(),
        };
        configure?.Invoke(config);
        Host = new FrameworkHost(new Dictionary<string, string> { ["Platform/Ads.json"] = JsonSerializer.Serialize(config) }, loadScene: false,
            files: new Dictionary<string, byte[]> { [AdScreen.SoundResource + ".wav"] = Wav(0.5f) });
        if (storedTypes is { } t) Runtime.Settings.SetInt(AdsInterop.enabledAdTypesInPrefs, t);
        StartupHooks.Register(StartupPhase.AfterSceneLoad, "AdsManager.AwakeManager", AdsManager.AwakeManager, awakeStatic: true);
        StartupHooks.Run(Runtime);
        Runtime.Scenes.Load(FrameworkHost.SceneName);
        Host.Step();

        AdsManager.OnBannerShown += () => Events.Add("BannerShown");
        AdsManager.OnBannerHidden += () => Events.Add("BannerHidden");
        AdsManager.OnInterstitialShown += () => Events.Add("InterstitialShown");
        AdsManager.OnInterstitialClosed += () => Events.Add("InterstitialClosed");
        AdsManager.OnRewardedShown += () => Events.Add("RewardedShown");
        AdsManager.OnRewardedComplete += () => Events.Add("RewardedComplete");
        AdsManager.OnRewardedClosed += () => Events.Add("RewardedClosed");
        AdsInterop.OnFullscreenAdVisibilityChanged += v => Events.Add("Fullscreen " + v);
    }

    public static Dictionary<string, object> Kind(double fill = 1, string show = "ok", double load = 0.2) => new()
    {
        ["load_seconds"] = load,
        ["fill_rate"] = fill,
        ["retry_seconds"] = 1,
        ["show"] = show,
    };

    /// <summary>A mono 16-bit WAV of a quiet tone.</summary>
    private static byte[] Wav(float seconds)
    {
        const int rate = 22050;
        int samples = (int)(rate * seconds);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + (samples * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        for (int i = 0; i < samples; i++) w.Write((short)(2000 * Math.Sin(i * 0.05)));
        w.Flush();
        return ms.ToArray();
    }

    public FrameworkHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public List<string> Events { get; } = new();

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Past the 5 s before the manager is built, and the first loads.</summary>
    public void BuildAndLoad()
    {
        Host.StepSeconds(AdsManager.CreateDelay + 0.05f);
        Assert.NotNull(AdsManager.current);
        Host.StepSeconds(0.5f);
    }

    public AdScreen Screen => AdScreen.Instance ?? throw new InvalidOperationException("No ad screen yet.");

    /// <summary>A click on the card's close button through the pointer, as a player's.</summary>
    public void ClickClose()
    {
        Assert.True(Screen.CloseButtonShown, "the close button is not shown");
        var r = Screen.CloseButtonRect;
        Host.Host.Click(new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)));
        Step();
    }

    public void Dispose() => Host.Dispose();
}
