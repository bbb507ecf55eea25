using Engine2D;
using ZUB.ADS.Core;
using ZUB.Platform.Ads;
using ZUB.SceneManagement;
using ZUB.Views;

namespace ZUB.Tests.Ads;

/// <summary>
/// The ads fixture with the game's scene names and the transition fade: the ad manager is built on "map", and
/// <see cref="GoTo"/> runs a real transition (fade out, offers, load, fade in).
/// </summary>
internal sealed class BannerFixture : IDisposable
{
    public static readonly string[] SceneNames = ["map", "game", "MainMenu", "RateMeScene", "HomeADSBox"];

    public BannerFixture(Action<Dictionary<string, object>>? configure = null, int? storedTypes = null)
    {
        Ads = new AdsFixture(configure, storedTypes);
        ZUBDebug.ADS.SetEnabled(true);
        Runtime.Templates.Register(ServiceFade.template_path, BuildFade);
        Runtime.Scenes.Register(SceneLoaderBase.zero_scene, _ => { });
        foreach (var name in SceneNames) Runtime.Scenes.Register(name, _ => { });
        Runtime.Scenes.Load("map");
        Step();
    }

    public AdsFixture Ads { get; }
    public Runtime Runtime => Ads.Runtime;
    public FrameworkHost Host => Ads.Host;
    public string Active => Runtime.Scenes.ActiveScene.Name;

    public static BaseBannerLifecycle Lifecycle => AdsManager.bannerLifecycle!;
    public static bool ViewActive => AdsManager.bannerView?.IsActive ?? false;

    public void Step(int frames = 1) => Ads.Step(frames);

    /// <summary>Switches through the loader and steps to the end of the transition.</summary>
    public void GoTo(string scene)
    {
        Assert.NotNull(SceneLoaderBase.SwitchToScene(scene));
        FinishTransition();
        Assert.Equal(scene, Active);
    }

    /// <summary>Steps until the scene is loaded and the screen has faded in again.</summary>
    public void FinishTransition()
    {
        Assert.True(Host.Host.StepUntil(() => !SceneLoaderBase.IsLoadingLevel() && ServiceFade.Alpha == 0, 1200), "the transition did not end");
        Step();
    }

    private static SceneObject BuildFade(Runtime runtime)
    {
        var root = new SceneObject(runtime, ServiceFade.template_path);
        root.AddComponent<UiRect>().Stretch();
        root.AddComponent<UiImage>().Color = Color.Black;
        root.AddComponent<CanvasGroup>();
        root.AddComponent<ServiceFade>();
        return root;
    }

    public void Dispose() => Ads.Dispose();
}

/// <summary>Banner rules of a small game: hidden on "RateMeScene", at the top of "map" and "game".</summary>
internal sealed class TopBannerLifecycle : SmallBannerAdLifecycle
{
    public override bool IsVisibleOnScene(string scene_name) => scene_name != "RateMeScene";

    public override BannerPosition GetPositionOnScene(string scene_name) =>
        scene_name is "map" or "game" ? BannerPosition.TopCenter : base.GetPositionOnScene(scene_name);
}

/// <summary>A dialog-like ordered view.</summary>
internal sealed class PanelView : IOrderedView
{
    public bool Visible;
    public void OnVisibilityChanged(bool visible) => Visible = visible;
}
