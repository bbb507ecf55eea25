/*
 * Checks reading of store pages and lookup answers, from building the address to the parsed
 * record. NewStore points the store addresses at a loopback server, Load starts a loader and steps
 * frames until its operation is done, and the tests then compare the record, the logged messages
 * and the requests the server saw. Parser limits are tested by passing bytes straight to
 * ParseAndroidPage. A page must be registered under the exact path and query that the address
 * builder produces, otherwise the server answers 404.
 */
using Engine2D;
using ZUB.AppStore;
using Language = ZUB.Localization.Languages.Language;

namespace ZUB.Tests.StoreInfo;

public class StoreReaderTests
{
    /// <summary>
    /// Both returned objects belong to the caller, who disposes them. The cap of 600 000 bytes lies
    /// below the 700 000-byte page of the failure table, and the 5-second timeout is shorter than
    /// WaitFor's 10, so a stalled request can fail before the wait gives up.
    /// </summary>
    private static (FrameworkHost Host, StoreServer Server) NewStore(PlatformKind platform = PlatformKind.Android)
    {
        var host = new FrameworkHost(platform: platform);
        var server = new StoreServer();
        StoreInfoSettings.current = new StoreInfoSettings
        {
            android_store_base = server.Base,
            ios_lookup_base = server.Base,
            ios_developer_base = server.Base,
            max_page_bytes = 600_000,
            timeout_seconds = 5,
        };
        return (host, server);
    }

    /// <summary>Frames with real time between them while the loopback answers (its thread needs real time).</summary>
    internal static bool WaitFor(FrameworkHost host, Func<bool> condition, double seconds = 10)
    {
        // Uses the wall clock, since frame time does not follow the server's thread. The condition
        // is tested once more at the end, so one that comes true in the last frame still counts; a
        // timeout returns false and does not throw.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition() && DateTime.UtcNow < until)
        {
            host.Step();
            Thread.Sleep(2);
        }
        return condition();
    }

    /// <summary>
    /// Called tells a callback that received null from no callback at all. Both leave Info null,
    /// and the tests for failures and empty answers depend on the difference.
    /// </summary>
    private static (bool Called, ApplicationInfo? Info) Load(FrameworkHost host, PlatformKind platform, string url)
    {
        bool called = false;
        ApplicationInfo? got = null;
        var loader = new ApplicationInfoLoader(platform, i => { called = true; got = i; });
        var op = loader.LoadAppInfo(url);
        Assert.True(WaitFor(host, () => op.isDone));
        return (called, got);
    }

    [Fact]
    public void An_android_page_gives_the_whole_record_and_the_request_carries_the_user_agent()
    {
        var (host, server) = NewStore();
        using var _ = host; using var __ = server;
        // Japanese becomes hl=ja in the query, and the server matches the query as well as the
        // path.
        server.Page("/store/apps/details?id=com.vazo.cubs&hl=ja", StorePages.AppPage());

        var (called, info) = Load(host, PlatformKind.Android, ApplicationInfoLoader.GetAndroidAppInfoURL("com.vazo.cubs", Language.Japanese));

        Assert.True(called);
        Assert.NotNull(info);
        Assert.Equal("https://img.store.example/icon=w240-h240", info!.iconURL);
        Assert.Equal("Bubble Cubs", info.name);
        // The account id keeps the relative address without its leading slash, the form
        // AccountPageURL takes.
        Assert.Equal("store/apps/dev?id=8765", info.accountId);
        Assert.Equal("https://img.store.example/shot1=w720", info.imageURL);
        Assert.Equal("Pop bubbles and free the cubs.", info.description);
        Assert.Equal("1.4.2", info.version);
        Assert.Equal(StoreRequest.UserAgent, Assert.Single(server.Asked).UserAgent);
    }

    [Fact]
    public void A_long_description_is_cut_to_95_characters_and_dots()
    {
        var text = new string('a', 101);
        var info = ApplicationInfoLoader.ParseAndroidPage(System.Text.Encoding.UTF8.GetBytes(StorePages.AppPage(description: text)), null);
        // The result is 98 characters long: the first 95 and three dots.
        Assert.Equal(new string('a', 95) + "...", info!.description);
    }

    [Theory]
    [InlineData(400_000, true)]
    [InlineData(400_001, false)]
    public void A_page_over_400000_bytes_is_read_from_byte_350000(int size, bool found)
    {
        // The markers sit at the start: a page decoded from byte 350 000 on no longer has them.
        var bytes = StorePages.Padded(StorePages.AppPage(), size);
        using var host = new FrameworkHost();
        // At 400 001 bytes what remains is the last 50 001, which are spaces, so no record is
        // found. One byte less and the page is read whole.
        Assert.Equal(found, ApplicationInfoLoader.ParseAndroidPage(bytes, null) is not null);
    }

    /// <summary>
    /// Each row prepares the server and gives a piece of the expected warning. The first registers
    /// nothing and so gets the 404; the second is over the cap set in NewStore.
    /// </summary>
    public static TheoryData<string, Action<StoreServer>, string> Failures => new()
    {
        { "not found", _ => { }, "Load Application Page error:HTTP 404" },
        { "over the size cap", s => s.Page("/store/apps/details?id=x&hl=en", StorePages.Padded(StorePages.AppPage(), 700_000)), "over the cap" },
        { "a redirect to http", s => s.Redirect("/store/apps/details?id=x&hl=en", "http://store.example/elsewhere"), "only https addresses are followed" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_request_gives_null_with_a_warning(string what, Action<StoreServer> serve, string warning)
    {
        var (host, server) = NewStore();
        using var _ = host; using var __ = server;
        serve(server);

        var (called, info) = Load(host, PlatformKind.Android, ApplicationInfoLoader.GetAndroidAppInfoURL("x", Language.English));

        // A failed request still calls back, with null, so a caller that waits is released.
        Assert.True(called, what);
        Assert.Null(info);
        Assert.Contains(host.Warnings, w => w.StartsWith("Load Application Page error:") && w.Contains(warning));
        Assert.Single(server.Asked); // the refused redirect was not followed
    }

    [Fact]
    public void A_redirect_to_another_allowed_address_is_followed()
    {
        var (host, server) = NewStore();
        using var _ = host; using var __ = server;
        // The target is plain http too, but on the configured store address, and unlike the one in
        // the failure table it is followed.
        server.Redirect("/store/apps/details?id=x&hl=en", server.Base + "/moved");
        server.Page("/moved", StorePages.AppPage());

        var (_, info) = Load(host, PlatformKind.Android, ApplicationInfoLoader.GetAndroidAppInfoURL("x", Language.English));

        Assert.Equal("1.4.2", info!.version);
    }

    [Fact]
    public void A_page_without_the_markers_is_dumped_in_the_temporary_folder_only()
    {
        var (host, server) = NewStore();
        using var _ = host; using var __ = server;
        // The request succeeds but parsing finds nothing, which takes another path than a failed
        // request: a different warning and a copy of the page for diagnosis.
        server.Page("/store/apps/details?id=x&hl=en", "<html>a page of another shape</html>");

        var (called, info) = Load(host, PlatformKind.Android, ApplicationInfoLoader.GetAndroidAppInfoURL("x", Language.English));

        Assert.True(called);
        Assert.Null(info);
        Assert.Contains("Parse wrong Applciation page", host.Warnings);
        var dump = Path.Combine(host.Runtime.App.TemporaryCachePath, ApplicationInfoLoader.PageDumpFile);
        Assert.Equal("<html>a page of another shape</html>", File.ReadAllText(dump));
        Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, ApplicationInfoLoader.PageDumpFile)));
    }

    [Fact]
    public void An_empty_answer_is_an_error_and_no_result()
    {
        var (host, server) = NewStore();
        using var _ = host; using var __ = server;
        server.Page("/store/apps/details?id=x&hl=en", "");
        var (called, _) = Load(host, PlatformKind.Android, ApplicationInfoLoader.GetAndroidAppInfoURL("x", Language.English));
        // Unlike a failed request or an unreadable page, an empty body logs an error and does not
        // call back. Callers cannot rely on the callback alone to learn that a load has ended.
        Assert.False(called);
        Assert.Contains("Application info loaded empty data", host.Errors);
    }

    [Fact]
    public void The_lookup_answer_gives_its_first_record_with_numeric_ids_as_text()
    {
        var (host, server) = NewStore(PlatformKind.IPhonePlayer);
        using var _ = host; using var __ = server;
        // The language chooses the country part of the lookup path: jp for Japanese, us for
        // English.
        server.Page("/jp/lookup?bundleId=com.vazo.cubs", StorePages.Lookup("com.vazo.cubs"));
        server.Page("/us/lookup?bundleId=none", "{\"resultCount\":0,\"results\":[]}");

        var (_, info) = Load(host, PlatformKind.IPhonePlayer, ApplicationInfoLoader.GetiOSAppInfoURL("com.vazo.cubs", Language.Japanese));
        var (called, none) = Load(host, PlatformKind.IPhonePlayer, ApplicationInfoLoader.GetiOSAppInfoURL("none", Language.English));

        Assert.Equal(("123456789", "4455", "com.vazo.cubs"), (info!.trackId, info.accountId, info.bundleId));
        Assert.Equal("https://img.store.example/s1.png", info.imageURL);
        Assert.True(called);
        // An answer with zero results calls back with null and logs an error.
        Assert.Null(none);
        Assert.Contains("AppiOSLookup is empty", host.Errors);
    }

    [Theory]
    [InlineData("a&b=c d/../e")]
    [InlineData("x#y?z")]
    public void Ids_are_encoded_before_they_go_into_an_address(string id)
    {
        using var host = new FrameworkHost();
        // Unencoded, the "&" would start a second parameter and the "#" would cut the query short.
        // Parsing the address again must give back the whole id as one value.
        var url = new Uri(ApplicationInfoLoader.GetAndroidAppInfoURL(id, Language.English));
        Assert.Equal("/store/apps/details", url.AbsolutePath);
        var query = System.Web.HttpUtility.ParseQueryString(url.Query);
        Assert.Equal((id, "en"), (query["id"], query["hl"]));

        // Everything after "id=" is taken as the id and encoded, even when it contains "&" or "/".
        // A path other than the developer page gives null instead of an address.
        var account = new Uri(AccountInfo.AccountPageURL(PlatformKind.Android, "store/apps/dev?id=" + id)!);
        Assert.Equal("/store/apps/dev", account.AbsolutePath);
        Assert.Equal(id, System.Web.HttpUtility.ParseQueryString(account.Query)["id"]);
        Assert.Null(AccountInfo.AccountPageURL(PlatformKind.Android, "store/apps/elsewhere?id=1"));
    }

    [Fact]
    public void The_most_prominent_app_comes_from_the_account_page_window()
    {
        var (host, server) = NewStore();
        using var _ = host; using var __ = server;
        // The link is placed 195 000 characters in, with 30 000 more after it, so that it falls
        // inside the part of the page that is searched. The second page has a link too but is far
        // too short to reach that part, and gives null.
        var page = new string(' ', 195_000) + "<a href=\"/store/apps/details?id=com.vazo.top\">" + new string(' ', 30_000);
        server.Page("/store/apps/dev?id=8765&hl=en", page);
        server.Page("/store/apps/dev?id=1&hl=en", "<a href=\"/store/apps/details?id=too.short\">");
        var found = new List<string?>();

        new AccountInfo(PlatformKind.Android, found.Add).LoadMostImportantApp("store/apps/dev?id=8765");
        new AccountInfo(PlatformKind.Android, found.Add).LoadMostImportantApp("store/apps/dev?id=1");
        // Both requests run at the same time and may finish in either order, so the results are
        // looked up by value and not by position.
        Assert.True(WaitFor(host, () => found.Count == 2));

        Assert.Contains("com.vazo.top", found);
        Assert.Contains(null, found);
    }
}
