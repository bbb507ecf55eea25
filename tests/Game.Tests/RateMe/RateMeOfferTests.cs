/*
 * Drives scene changes on a headless runtime and checks when the rating dialog steps in between
 * the scene left and the scene asked for. The constructor registers two empty scenes, the real
 * dialog scene and the offers, and puts a scripted class in place of the native review. A test
 * sets its flags in Settings, calls Leave to switch through the game's loader, then answers the
 * dialog with Press or a key and waits for the destination. Runtime time must be stepped past the
 * offer's interval before a further dialog can come.
 */
using BubbleCubs.Scenes;
using Engine2D;
using RateMePlugin;
using ZUB.Platform.Android;
using ZUB.SceneManagement;

namespace BubbleCubs.Tests.RateMe;

/// <summary>The game's rate-me offer at real transitions, with the real "RateMeScene" and the game's service views.</summary>
public sealed class RateMeOfferTests : IDisposable
{
    /// <summary>
    /// A fresh name for each instance keeps the data and cache of one test away from another's.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bc-rateme-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly List<LogMessage> _logs = new();
    /// <summary>
    /// Goes up by one each time the game calls the scripted review class.
    /// </summary>
    private int _reviews;
    /// <summary>
    /// Name of the callback the scripted review invokes. The lambda reads this field at the moment
    /// of the call, so a test may change it after the constructor has run, as long as it does so
    /// before pressing "Rate".
    /// </summary>
    private string _answer = "onComplete";

    public RateMeOfferTests()
    {
        _host = new HeadlessHost(new RuntimeOptions
        {
            PersistSettings = false,
            Seed = 1,
            DataDir = Path.Combine(_folder, "data"),
            CacheDir = Path.Combine(_folder, "cache"),
        });
        Runtime.Log.ConsoleEnabled = false;
        Runtime.Log.MessageLogged += _logs.Add;
        ZUB.ZUBSettings.settings.first_scene_name = "map";
        ServiceTemplates.Register(Runtime);
        // Both scenes are empty: only the change between them matters here, so no board or map is
        // built.
        Runtime.Scenes.Register("game", _ => { });
        Runtime.Scenes.Register("map", _ => { });
        RateMeScene.Register(Runtime);
        GameSceneOffers.Register();
        NativeBridge.Override(AppReviewNative.ClassName, new ScriptedReview(() => { _reviews++; return _answer; }));
        // The step lets the load take effect, so that a first Leave from "game" finds it already
        // active.
        Runtime.Scenes.Load("game");
        _host.Step();
    }

    private Runtime Runtime => _host.Runtime;
    private string Active => Runtime.Scenes.ActiveScene.Name;

    public void Dispose()
    {
        _host.Dispose();
        // A folder that is missing or still in use raises an IOException, which must not fail a
        // test that has passed.
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Answers within the call itself: the first argument has to be the callback proxy, and it is
    /// invoked before CallStatic returns. The method name is ignored.
    /// </summary>
    private sealed class ScriptedReview(Func<string> launched) : INativeClass
    {
        public object? CallStatic(string method, object?[] args)
        {
            ((NativeProxy)args[0]!).Invoke(launched(), []);
            return null;
        }
    }

    /// <summary>Switches and steps until the loader rests or the dialog's scene is up.</summary>
    private void Leave(string from, string to)
    {
        // The starting scene is loaded directly, past SceneLoaderBase, so the only switch through
        // the loader is the one under test.
        if (Active != from)
        {
            Runtime.Scenes.Load(from);
            _host.Step();
        }
        SceneLoaderBase.SwitchToScene(to);
        // The dialog stays up until it is answered, so the wait also ends on its scene; callers
        // read Active to learn which of the two happened.
        Assert.True(_host.StepUntil(() => !SceneLoaderBase.IsLoadingLevel() || Active == RateMeScene.Name, 900));
        _host.Step(90); // faded in and laid out
    }

    /// <summary>
    /// Clicks the middle of the element's rectangle on the screen, so the dialog must be laid out
    /// first; the 90 frames at the end of Leave see to that.
    /// </summary>
    private void Press(string name)
    {
        var target = Runtime.Find(name) ?? throw new InvalidOperationException(name + " not found");
        _host.Click(target.GetComponent<UiRect>()!.ScreenRect.Center);
    }

    /// <summary>
    /// Either flag at 1 is enough, and a stored 0 counts like a missing one. The last two rows have
    /// a flag set but fail on another condition: leaving the map, or being offline even with both
    /// flags at 1.
    /// </summary>
    public static TheoryData<int?, int?, string, bool, bool> Conditions => new()
    {
        // firstRate, secondRate (null: never stored), the scene left, online, the dialog comes
        { 1, null, "game", true, true },
        { 0, 1, "game", true, true },
        { null, null, "game", true, false },
        { 0, 0, "game", true, false },
        { 1, null, "map", true, false },
        { 1, 1, "game", false, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void The_dialog_comes_only_after_the_board_under_a_level_flag_and_with_internet(int? first, int? second, string from, bool online, bool shows)
    {
        // A null leaves the key unwritten, which tests a missing flag apart from a stored 0.
        if (first is { } f) Runtime.Settings.SetInt(mainscript.FirstRateKey, f);
        if (second is { } s) Runtime.Settings.SetInt(mainscript.SecondRateKey, s);
        if (!online) Runtime.App.InternetReachability = Reachability.NotReachable;
        Leave(from, from == "map" ? "game" : "map");
        Assert.Equal(shows ? RateMeScene.Name : (from == "map" ? "game" : "map"), Active);
    }

    [Fact]
    public void Closing_the_dialog_goes_on_to_the_scene_asked_for_and_the_interval_holds_the_next_one_back()
    {
        Runtime.Settings.SetInt(mainscript.FirstRateKey, 1);
        Leave("game", "map");
        Assert.Equal(RateMeScene.Name, Active);
        Assert.True(RateMeModule.IsVisible());

        Press("Close");
        // Nothing asks for "map" again: the switch held up by the dialog finishes by itself once
        // it closes.
        Assert.True(_host.StepUntil(() => Active == "map" && !SceneLoaderBase.IsLoadingLevel(), 900));
        Assert.Equal(1, Runtime.Settings.GetInt(RateMeModule.prefCloseCountKey));
        Assert.False(RateMeModule.IsVisible());

        // The flag still reads 1, but the offer waits out its interval after a showing.
        Leave("game", "map");
        Assert.Equal("map", Active);
        // The wait is made of stepped frames, not real time. After it the same flag brings the
        // dialog back, so only the interval held it off.
        _host.StepSeconds(RataMeBaseOffer.default_interval);
        Leave("game", "map");
        Assert.Equal(RateMeScene.Name, Active);
    }

    [Fact]
    public void The_back_key_closes_the_dialog_once_and_goes_on()
    {
        Runtime.Settings.SetInt(mainscript.FirstRateKey, 1);
        var completions = 0;
        RateMeModule.OnCloseDialogue += _ => completions++;
        // The counts must equal the round, 1 and then 2, so a key press that closed the dialog
        // twice would show in the first round. The second round checks that the key still works on
        // a dialog opened again.
        for (int round = 1; round <= 2; round++)
        {
            Leave("game", "map");
            Assert.Equal(RateMeScene.Name, Active);
            _host.PressKey(KeyCode.Escape);
            Assert.True(_host.StepUntil(() => Active == "map" && !SceneLoaderBase.IsLoadingLevel(), 900));
            Assert.False(RateMeModule.IsVisible());
            Assert.Equal(round, Runtime.Settings.GetInt(RateMeModule.prefCloseCountKey));
            Assert.Equal(round, completions);
            _host.StepSeconds(RataMeBaseOffer.default_interval + 1);
        }
    }

    [Theory]
    [InlineData("onComplete", false)]
    [InlineData("onFailed", true)]
    public void A_positive_rating_opens_the_review_and_then_the_game_goes_on(string answer, bool storePage)
    {
        _answer = answer;
        Runtime.Settings.SetInt(mainscript.SecondRateKey, 1);
        Leave("game", "map");
        Press("Star5");
        Press("Rate");
        Assert.True(_host.StepUntil(() => Active == "map" && !SceneLoaderBase.IsLoadingLevel(), 900));
        Assert.Equal(1, _reviews);
        // The store page is the fallback: it opens when the review answers "onFailed" and stays
        // shut on "onComplete".
        Assert.Equal(storePage, Runtime.App.OpenedUrls.Any(u => u.StartsWith(StoreApp.WebPages, StringComparison.Ordinal)));
        Assert.Equal(1, Runtime.Settings.GetInt(RateMeModule.prefPositiveCountKey));

        // The interval is waited out first, so it cannot be what keeps the dialog away; the logged
        // limits warning shows that the positive rating did.
        _host.StepSeconds(RataMeBaseOffer.default_interval + 1);
        Leave("game", "map");
        Assert.Equal("map", Active);
        Assert.Contains(_logs, l => l.Text == RataMeBaseOffer.LimitsWarning);
    }

    [Fact]
    public void Off_the_phone_the_offer_is_empty_and_never_registered()
    {
        // The same check before and after the platform changes shows that the platform alone makes
        // the offer empty.
        Assert.False(new RateMeOffer().IsEmpty());
        Runtime.App.Platform = PlatformKind.Desktop;
        Assert.True(new RateMeOffer().IsEmpty());
        Assert.False(RateMeModule.SetDialogueState(RateMeModule.DialogState.ShowWithScene));
    }

    [Fact]
    public void The_diagnostics_line_names_the_scenes_and_the_interval()
    {
        var text = new System.Text.StringBuilder();
        RataMeBaseOffer.AddRateMeInfoToHiddenMenu(text);
        // The text is compared whole, with its tags and line end, so a change to the scene list or
        // the interval has to be made here too.
        Assert.Equal("Rate Me after: <b>game </b>scenes. With interval: <b>65</b> sec\n", text.ToString());
    }
}
