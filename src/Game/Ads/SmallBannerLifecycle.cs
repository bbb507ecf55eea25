using ZUB.ADS.Core;
using ZUB.Platform.Ads;
using SceneName = ZUB.SceneManagement.Scenes;

namespace ZUB.ADS;

/// <summary>
/// The game's banner rules: at the bottom of the main menu, at the top of the map and the board (whose layouts
/// make room for it there, see <see cref="BubbleCubs.Ads.BannerRoom"/>), never on the rate-me and the ads-box
/// scenes.
/// </summary>
public sealed class SmallBannerLifecycle : SmallBannerAdLifecycle
{
    public const string HookName = "SmallBannerLifecycle.StaticAwake";

    public readonly HashSet<string> not_allowed_scenes = new()
    {
        nameof(SceneName.RateMeScene),
        nameof(SceneName.HomeADSBox),
    };

    public readonly Dictionary<string, BannerPosition> position_override_scenes = new()
    {
        [nameof(SceneName.MainMenu)] = BannerPosition.BottomCenter,
        [nameof(SceneName.map)] = BannerPosition.TopCenter,
        [nameof(SceneName.game)] = BannerPosition.TopCenter,
    };

    public override bool IsVisibleOnScene(string scene_name) =>
        !not_allowed_scenes.Contains(scene_name) && base.IsVisibleOnScene(scene_name);

    public override BannerPosition GetPositionOnScene(string scene_name) =>
        position_override_scenes.TryGetValue(scene_name, out var position) ? position : base.GetPositionOnScene(scene_name);

    /// <summary>Runs once the first scene has loaded: these rules take over from the plain lifecycle, keeping its state.</summary>
    public static void StaticAwake()
    {
        ZUBDebug.ADS.Log("SmallBannerLifecycle static awake done");
        _ = new SmallBannerLifecycle();
    }

    /// <summary>Adds the start-up hook that installs these rules.</summary>
    public static void Register() =>
        StartupHooks.Register(StartupPhase.AfterSceneLoad, HookName, StaticAwake, awakeStatic: true);
}
