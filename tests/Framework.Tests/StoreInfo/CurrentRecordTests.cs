/*
 * Checks where the current store record comes from, when it is refreshed and how link components
 * behave. GetCurrent keeps its record in the static ApplicationInfo.current, so a test clears that
 * field to force a new read from the cache file or the platform resource. UpdateCurrent either
 * answers from that record or loads a page from the loopback StoreServer, which needs frames
 * stepped in real time. The link tests watch the addresses handed to the app and the show and hide
 * events.
 */
using System.Numerics;
using Engine2D;
using ZUB.AppStore;

namespace ZUB.Tests.StoreInfo;

public class CurrentRecordTests
{
    /// <summary>
    /// Carries no version, so a version seen later in a test must come from a fetched page.
    /// </summary>
    private const string Shipped = "{\"trackName\":\"Shipped\",\"bundleId\":\"com.bubblecubs.game\",\"trackId\":\"42\"}";

    [Fact]
    public void The_current_record_comes_from_the_cache_file_else_the_platform_resource()
    {
        using var host = new FrameworkHost(new Dictionary<string, string> { ["AndroidAppStoreInfo.json"] = Shipped });
        Assert.Equal("Shipped", ApplicationInfo.GetCurrent()!.name);

        // Without this reset GetCurrent would answer from memory and the cache file would not be
        // read.
        ApplicationInfo.current = null;
        var cache = ApplicationInfo.CacheFile(host.Runtime);
        Directory.CreateDirectory(Path.GetDirectoryName(cache)!);
        File.WriteAllText(cache, "{\"trackName\":\"Cached\"}");
        Assert.Equal("Cached", ApplicationInfo.GetCurrent()!.name);

        ApplicationInfo.current = null;
        // A cache file that does not parse is logged as an error and the resource is used instead,
        // so a damaged file does not leave the game without a record.
        File.WriteAllText(cache, "{ broken");
        Assert.Equal("Shipped", ApplicationInfo.GetCurrent()!.name);
        Assert.Contains(host.Errors, e => e.StartsWith("Read AppStore Info from Cache"));
        // The host was given the Android resource alone, so the other two platforms have nothing
        // to read and get null.
        Assert.Null(ApplicationInfo.GetCurrentFromResources(PlatformKind.IPhonePlayer));
        Assert.Null(ApplicationInfo.GetCurrentFromResources(PlatformKind.Desktop));
    }

    [Fact]
    public void The_json_member_names_are_the_lookup_names()
    {
        // The single imageURL is written as a one-element ipadScreenshotUrls list, the form the
        // lookup answer uses, so one parser can read both. With no screenshots imageURL reads as
        // an empty string, not null.
        var info = new ApplicationInfo { trackName = "N", imageURL = "https://s", iconURL = "https://i", accountId = "a" };
        var json = info.ToJson();
        foreach (var member in new[] { "artworkUrl100", "ipadScreenshotUrls", "trackName", "description", "trackId", "artistId", "version", "bundleId", "updateDisabled" })
            Assert.Contains("\"" + member + "\"", json);
        Assert.DoesNotContain("imageURL", json);
        Assert.Equal(["https://s"], ApplicationInfo.FromJson(json)!.ipadScreenshotUrls);
        Assert.Equal("", new ApplicationInfo().imageURL);
    }

    [Fact]
    public void A_fresh_time_stamp_answers_at_once_and_an_old_one_refreshes_and_stores_the_record()
    {
        using var host = new FrameworkHost(new Dictionary<string, string> { ["AndroidAppStoreInfo.json"] = Shipped });
        using var server = new StoreServer();
        StoreInfoSettings.current = new StoreInfoSettings { android_store_base = server.Base };
        server.Page("/store/apps/details?id=com.bubblecubs.game&hl=en", StorePages.AppPage(version: "3.1.0"));

        // No time stamp counts as old: a refresh runs, a second caller joins it.
        var answers = new List<string?>();
        var first = ApplicationInfo.UpdateCurrent(i => answers.Add(i?.version), false);
        // Called before a frame has run, so the first load is still under way. The second caller
        // gets the same loader and its callback is queued on it, hence two answers from one load.
        var joined = ApplicationInfo.UpdateCurrent(i => answers.Add(i?.version), false);
        Assert.NotNull(first);
        Assert.Same(first, joined);
        Assert.True(StoreReaderTests.WaitFor(host, () => answers.Count == 2));
        host.Step();

        Assert.Equal(["3.1.0", "3.1.0"], answers);
        // The loader must be cleared once it is done, or later callers would join a finished load.
        Assert.Null(ApplicationInfo.loader);
        Assert.Equal("3.1.0", ApplicationInfo.GetCurrent()!.version);
        // The stored time stamp is what makes the next UpdateCurrent call count as fresh.
        Assert.True(Utility.Utils.TryGetTimePref(ApplicationInfo.updateTimeStampPref, out _));
        Assert.Contains("3.1.0", File.ReadAllText(ApplicationInfo.CacheFile(host.Runtime)));

        // Fresh now: the current record at once, no request.
        int asked = server.Asked.Count;
        string? now = null;
        // A null return means no load was started. The callback has already run when the call
        // returns, which is why no Step comes before the next assertion.
        Assert.Null(ApplicationInfo.UpdateCurrent(i => now = i?.version, false));
        Assert.Equal("3.1.0", now);
        Assert.Equal(asked, server.Asked.Count);
    }

    [Fact]
    public void Link_buttons_open_only_http_and_https_and_an_empty_policy_link_hides_its_button()
    {
        using var host = new FrameworkHost();
        ZUBSettings.settings.android_terms_url = "";
        var canvas = UiFactory.Canvas("UI", 0, new Vector2(1080, 1920));
        // Returns the button inactive so that its link component can be added and configured
        // before it first runs. The buttons are 200 units wide and 300 apart, so a click on one
        // centre cannot hit its neighbour.
        UiButton Button(string name, Vector2 at)
        {
            var b = UiFactory.Button(canvas.Owner, name, name, null, new Vector2(200, 200));
            b.Rect.AnchoredPosition = at;
            b.Owner.SetActive(false);
            return b;
        }
        var site = Button("Site", new Vector2(-300, 0));
        site.Owner.AddComponent<OpenURL>();
        var script = Button("Script", new Vector2(0, 0));
        script.Owner.AddComponent<OpenURL>().URL = "javascript:alert(1)";
        var policy = Button("Policy", new Vector2(300, 0));
        policy.Owner.AddComponent<OpenPolicyURL>();
        var terms = Button("Terms", new Vector2(0, 400));
        terms.Owner.AddComponent<OpenPolicyURL>().openTermsOfUse = true;
        // Activation comes after the setup; the Step that follows lets the components run and the
        // layout settle before ScreenRect is used for clicks.
        foreach (var b in new[] { site, script, policy, terms }) b.Owner.SetActive(true);
        host.Step();

        Assert.False(terms.Owner.ActiveSelf);
        foreach (var b in new[] { site, script, policy }) host.Host.Click(b.Rect.ScreenRect.Center);

        // The list is compared whole and in click order, so the refused address in the middle must
        // leave no entry. The site button opens the maker's site because its URL was left at the
        // default.
        Assert.Equal([StoreInfoSettings.current.maker_site_url, ZUBSettings.settings.android_policy_url], host.Runtime.App.OpenedUrls);
        Assert.Contains(host.Warnings, w => w.Contains("Refused to open 'javascript:alert(1)'"));
    }
}

/// <summary>
/// Checks that a static link reports being covered and uncovered by an ordered view. The listeners
/// are added before activation so that the first show is caught, and a frame is stepped after the
/// view is added and again after it is removed, so each change is noticed separately.
/// </summary>
public class ExternalLinkComponentTests
{
    private sealed class Cover : ZUB.Views.IOrderedView
    {
        public void OnVisibilityChanged(bool visible) { }
    }

    [Fact]
    public void A_static_link_is_hidden_while_a_view_covers_it_and_shown_again_after()
    {
        using var host = new FrameworkHost();
        var obj = new Engine2D.SceneObject(host.Runtime, "Link");
        obj.SetActive(false);
        var link = obj.AddComponent<ExternalLinkComponent>();
        link.is_static = true;
        var seen = new List<string>();
        link.OnExternalLinkShow.AddListener(() => seen.Add("show"));
        link.OnExternalLinkHide.AddListener(() => seen.Add("hide"));
        obj.SetActive(true);
        host.Step();

        var cover = new Cover();
        ZUB.Views.OrderedViewsManager.AddView(cover, 0);
        host.Step();
        ZUB.Views.OrderedViewsManager.RemoveView(cover);
        host.Step();

        Assert.Equal(["show", "hide", "show"], seen);
        Assert.True(link.IsStatic);
    }
}
