/*
 * Checks the texts of the test banner and the rewarded ad card in four device languages. The
 * language is fixed in the runtime options, the ad timings are overridden before the manager is
 * built, and the test then walks one rewarded ad from loading through the countdown to the earned
 * reward. Errors logged on the way are collected and must be none.
 */
using BubbleCubs.Scenes;
using Engine2D;
using ZUB.Platform.Ads;

namespace BubbleCubs.Tests.Ads;

/// <summary>The test ads the ads service draws speak the game's language, as its own screens do.</summary>
public sealed class TestAdTextsTests
{
    [Theory]
    [InlineData("English", "Test banner · ", "Test rewarded video", "Reward in 2 s", "Reward earned! Close the ad to collect it.")]
    [InlineData("German", "Test-Banner · ", "Test-Video mit Belohnung", "Belohnung in 2 s", "Belohnung verdient! Schließe die Anzeige, um sie abzuholen.")]
    [InlineData("Russian", "Тестовый баннер · ", "Тестовое видео с наградой", "Награда через 2 с", "Награда получена! Закрой рекламу, чтобы забрать её.")]
    [InlineData("Turkish", "Test banner reklamı · ", "Ödüllü test videosu", "2 sn sonra ödül", "Ödül kazanıldı! Almak için reklamı kapat.")]
    public void The_banner_and_the_rewarded_card_read_in_the_device_language(string language, string banner, string kind, string countdown, string earned)
    {
        using var host = new HeadlessHost(new RuntimeOptions { PersistSettings = false, Seed = 1, SystemLanguage = language });
        var errors = new List<string>();
        host.Runtime.Log.ConsoleEnabled = false;
        host.Runtime.Log.MessageLogged += m => { if (m.Level == LogLevel.Error) errors.Add(m.Text); };
        MediationService.ConfigOverride = new MediationConfig
        {
            rewarded_seconds = 3,
            rewarded_close_after = 0.5f,
            rewarded = new MediationConfig.KindConfig { load_seconds = 0.2f, fill_rate = 1, show = "ok" },
            banner = new MediationConfig.KindConfig { load_seconds = 0.2f, fill_rate = 1, show = "ok" },
        };
        host.Runtime.Scenes.Register(GameScene.Name, GameScene.Build);
        host.Runtime.Scenes.Load(GameScene.Name);
        host.Step(2);

        var manager = MediationService.BuildManager().Initialize();
        var view = manager.GetBannerView(BannerSize.Banner);
        view.SetActive(true);
        // Both ads load over time, so the test waits for the rewarded ad to be ready and for the
        // strip to be on screen before it reads any text.
        Assert.True(host.StepUntil(() => manager.IsReady(AdKind.Rewarded) && view.IsShown, 120));
        host.Step();
        // Only the start is compared; what follows the dot is left open.
        Assert.StartsWith(banner, AdScreen.Instance!.BannerText);

        manager.Show(AdKind.Rewarded);
        // Half of the 3 seconds have passed, and the remaining 1.5 must read as 2 in the
        // countdown.
        host.StepSeconds(1.5f);
        // The card's texts, by their place on it.
        string Text(string parent, string name) => host.Runtime.FindAllComponents<UiText>()
            .First(t => t.Owner.Name == name && t.Owner.Parent?.Name == parent && t.Owner.ActiveInHierarchy).Text;
        Assert.Equal(kind, Text("AdsFullscreen", "Kind"));
        Assert.Equal(countdown, Text("Progress", "Label"));
        // This makes 4.5 seconds in all, past the ad's 3, so the same label must now tell of the
        // earned reward.
        host.StepSeconds(3);
        Assert.Equal(earned, Text("Progress", "Label"));
        Assert.Empty(errors);
    }
}
