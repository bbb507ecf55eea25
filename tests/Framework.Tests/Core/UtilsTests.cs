/*
 * Tests the helpers the framework leans on: version and text parsing, stored time marks, the
 * player id, exception logging, icon paths, store links, random picks, array copies and the
 * variable buffer. Helpers that use settings, logs, the screen, the platform or random numbers
 * need a live FrameworkHost, so such tests create one first, while pure text and lookup cases run
 * without it. Many cases pin the fallback for bad input, since callers get a default value instead
 * of an exception.
 */
using Engine2D;
using ZUB.Utility;

namespace ZUB.Tests.Core;

public class UtilsTests
{
    /// <summary>
    /// The digits are joined and read as one number, so "2.10.1" gives 2101. Text without digits,
    /// or with too many for a uint, gives 1.
    /// </summary>
    [Theory]
    [InlineData("2.10.1", 2101u)]
    [InlineData("1.2.3", 123u)]
    [InlineData("v7-beta", 7u)]
    [InlineData("release", 1u)]
    [InlineData("", 1u)]
    [InlineData("99999999999.1", 1u)] // too large for 32 bits
    public void Version_numbers(string text, uint expected) => Assert.Equal(expected, ConstSettings.GetVersionNumber(text));

    /// <summary>
    /// A reference is dropped, not decoded, and it must be closed: "&amp;#1;" goes while "&amp;#2"
    /// stays because its semicolon is missing.
    /// </summary>
    [Theory]
    [InlineData("Bob&#39;s Cubs", "Bobs Cubs")]
    [InlineData("&#8220;Cubs&#8221;", "Cubs")]
    [InlineData("A &#39 B", "A &#39 B")]
    [InlineData("A&#1;B&#2", "AB&#2")]
    [InlineData("plain & simple;", "plain & simple;")]
    public void Numeric_character_references_are_removed(string text, string expected) =>
        Assert.Equal(expected, Utils.UnencodeHtml(text));

    [Fact]
    public void Time_marks_pass_after_their_delay()
    {
        using var host = new FrameworkHost();
        // With no mark stored the answer is defVal, which is true when left out; a first-time
        // action is therefore allowed.
        Assert.True(Utils.HasTimePassed("k", 2));
        Assert.False(Utils.HasTimePassed("k", 2, defVal: false));

        Utils.SetCurrentTimeToPref("k");
        Assert.False(Utils.HasTimePassed("k", 2));
        long stored = long.Parse(host.Runtime.Settings.GetString("k"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(stored < 0); // the local-time mark is the top bit

        // The extra second puts the mark just over two days back, so a delay of 2 has passed and
        // one of 3 has not. OR with long.MinValue sets the top bit that the check above expects.
        var twoDaysAgo = (DateTime.UtcNow - TimeSpan.FromDays(2) - TimeSpan.FromSeconds(1)).Ticks | long.MinValue;
        host.Runtime.Settings.SetString("k", twoDaysAgo.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(Utils.HasTimePassed("k", 2));
        Assert.False(Utils.HasTimePassed("k", 3));

        host.Runtime.Settings.SetString("k", "not a time");
        // A value that cannot be parsed counts as passed, so damaged settings cannot block an
        // action for good.
        Assert.True(Utils.HasTimePassed("k", TimeSpan.FromHours(1)));
    }

    [Fact]
    public void The_player_id_is_made_once_stored_and_saved_next_frame()
    {
        using var host = new FrameworkHost(persistSettings: true);
        var uid = Utils.GetUID();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", uid);
        Assert.Equal(uid, Utils.GetUID());
        // The id is usable at once, but the file is written a frame later; reading it before this
        // step would be too early.
        host.Step();
        Assert.Contains(uid, File.ReadAllText(host.Runtime.Settings.FilePath!));
    }

    [Fact]
    public void LogException_writes_prefix_class_and_message_and_a_cleaned_stack_trace()
    {
        using var host = new FrameworkHost();
        var e = new InvalidOperationException("it broke");
        Utils.LogException(e, "Loader");
        // This exception was never thrown and so has no stack trace, leaving just the end mark
        // after the message.
        Assert.Equal("Loader InvalidOperationException - it broke\n^^^", Assert.Single(host.Errors));

        var wrapped = new CatchedException("p", Thrown());
        // The empty module id that some runtimes put into stack lines is cut out, while method
        // names are kept.
        Assert.DoesNotContain("<00000000000000000000000000000000>", wrapped.StackTrace);
        Assert.EndsWith("\n^^^", wrapped.StackTrace);
        Assert.Contains(nameof(Thrown), wrapped.StackTrace);
        // Data is passed through from the wrapped exception, so entries attached to it stay
        // reachable.
        Assert.Same(wrapped.e.Data, wrapped.Data);
    }

    private static Exception Thrown()
    {
        // The exception has to be really thrown, because the runtime fills in the stack trace
        // during the throw.
        try { throw new ArgumentException("x"); }
        catch (ArgumentException e) { e.Data["k"] = 1; return e; }
    }

    [Theory]
    [InlineData("com.cubs.game", "com.cubs.game.png")]
    [InlineData("com.cubs.game/extra/parts", "com.cubs.game.png")]
    [InlineData("..", null)]
    [InlineData("../evil", null)]
    [InlineData("..\\evil", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("C:evil", null)]
    [InlineData("", null)]
    public void Icon_files_stay_inside_the_icon_folder(string alias, string? expectedName)
    {
        using var host = new FrameworkHost();
        // The alias is cut at the first slash before ".png" is added: "com.cubs.game/extra/parts"
        // becomes "com.cubs.game.png". Aliases that would lead out of the folder give null.
        var path = ConstSettings.GetStorageIconPath(alias);
        if (expectedName is null)
        {
            Assert.Null(path);
            // An empty alias also gives null, but no warning is required for it.
            if (alias.Length > 0) Assert.Single(host.Warnings);
            return;
        }
        var folder = Path.Combine(host.DataDir, "ZUBPromo");
        Assert.Equal(Path.Combine(folder, expectedName), Path.GetFullPath(path!));
        // Asking for a path creates the folder too, so the caller can write the icon straight
        // away.
        Assert.True(Directory.Exists(folder));
    }

    [Theory]
    [InlineData(PlatformKind.Android, "com.bubblecubs.game", "market://details?id=com.bubblecubs.game&referrer=utm_source%3DOpenSelf%26utm_medium%3Dzub_referral")]
    [InlineData(PlatformKind.Desktop, "com.bubblecubs.game", "")]
    public void The_own_store_link(PlatformKind platform, string alias, string expected)
    {
        using var host = new FrameworkHost(platform: platform);
        Assert.Equal(alias, ConstSettings.GetApplicationAlias());
        // The referrer is itself a small query, so its = and & are escaped as %3D and %26 to keep
        // them inside one parameter. On the desktop there is no store, hence the empty link.
        Assert.Equal(expected, ConstSettings.GetApplicationMarketURL());
    }

    [Fact]
    public void A_store_link_without_an_alias_is_empty_and_logged()
    {
        using var host = new FrameworkHost();
        Assert.Equal("", ConstSettings.GetMarketURL("x"));
        Assert.Equal(["ConstSettings: GetMarketURL( app_alias ) is empty"], host.Errors);
    }

    [Fact]
    public void Weighted_picks_follow_the_weights()
    {
        using var host = new FrameworkHost();
        var counts = new int[3];
        for (int i = 0; i < 4000; i++) counts[WeightedRandom.RandomW([1, 0, 3])]++;
        Assert.Equal(0, counts[1]);
        // The weights add up to 4, so 4000 picks should give about 1000 and 3000. The margin of
        // 150 is over five standard deviations, and a weight of 0 must never be picked.
        Assert.InRange(counts[0], 850, 1150);
        Assert.InRange(counts[2], 2850, 3150);
        Assert.Equal(-1, WeightedRandom.PrecalculatedRandomW([]));
        // Lookups are running sums divided by the total: 1/4, 1/4, 4/4. The zero weight repeats
        // its neighbour's value.
        Assert.Equal([0.25f, 0.25f, 1f], WeightedRandom.CalcLookups([1, 0, 3]));
    }

    /// <summary>
    /// The result is the first index whose lookup is not below the needle: 0.1 stops at index 0,
    /// not at the equal entry 1, and 0.3 passes both and gives 2.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0)]
    [InlineData(0.1f, 0)]
    [InlineData(0.3f, 2)]
    [InlineData(1.0f, 2)]
    public void Binary_search_of_the_lookups(float needle, int expected) =>
        Assert.Equal(expected, WeightedRandom.BinarySearch(needle, [0.25f, 0.25f, 1f]));

    [Fact]
    public void A_random_list_hands_out_every_element_once_per_cycle()
    {
        using var host = new FrameworkHost();
        var list = new RandomList<int>(Enumerable.Range(0, 6));
        var cycle = Enumerable.Range(0, 6).Select(_ => list.Get()).ToList();
        Assert.Equal(Enumerable.Range(0, 6), cycle.Order());
        Assert.Equal(list[0], cycle[^1]); // position 1 first, position 0 last
        // The second cycle repeats the first one's order; reaching the end does not reshuffle.
        Assert.Equal(cycle, Enumerable.Range(0, 6).Select(_ => list.Get()));

        list.Add(6); // one more: no new shuffle
        var order = list.ToList();
        list.Get();
        Assert.Equal(order, list);
        // This only marks the list; the shuffle happens in the next Get, which then advances to
        // position 1.
        list.ForceShuffle();
        list.Get();
        Assert.Equal(1, list.index); // shuffled again: the cycle starts over
        // An empty list gives the type's default instead of throwing.
        Assert.Equal(default, new RandomList<string>(0).Get());
    }

    [Fact]
    public void Shuffles_and_array_copies()
    {
        using var host = new FrameworkHost();
        var source = Enumerable.Range(0, 20).ToList();
        var copy = Utils.Shuffle(source);
        // Shuffle works on a copy, so the source must keep its order.
        Assert.Equal(Enumerable.Range(0, 20), source);
        Assert.Equal(Enumerable.Range(0, 20), copy.Order());
        Assert.NotEqual(source, copy);

        Assert.Equal([1, 3], Utils.CopyAndRemoveAt([1, 2, 3], 1));
        // An index outside the array removes nothing, and below a null array is treated as an
        // empty one.
        Assert.Equal([1, 2, 3], Utils.CopyAndRemoveAt([1, 2, 3], 5));
        Assert.Equal([4], Utils.CopyAndAddToEnd<int>(null, 4));
        Assert.Equal("Get Random Element from empty list", Assert.Throws<ArgumentException>(() => Utils.GetRandomIndex(new List<int>(), _ => true)).Message);
        // The predicate leaves 7 as the sole candidate, which makes a random pick predictable.
        Assert.Equal(7, Utils.GetRandomElement([1, 7, 3], n => n > 5));
        Assert.Equal(PlatformKind.Desktop, Utils.ToEnum("desktop", PlatformKind.Android));
        // Names match regardless of case; an unknown one gives the fallback, which is Android here
        // when none is passed.
        Assert.Equal(PlatformKind.Android, Utils.ToEnum<PlatformKind>("phone"));
        Assert.Equal("Length = 2\n0:\ta\n1:\tb\n", Utils.ConvertToString(new List<string> { "a", "b" }));
        Assert.Equal("5d41402abc4b2a76b9719d911017c592", Utils.Md5Sum("hello"));
    }

    [Theory]
    [InlineData(540, 960, 0f)] // portrait: below the range
    [InlineData(1200, 900, 0f)] // 4:3
    [InlineData(1600, 900, 1f)] // 16:9
    [InlineData(1400, 900, 0.5f)] // 14:9, half way
    public void Aspect_delta_of_the_main_camera(int width, int height, float expected)
    {
        using var host = new FrameworkHost(width: width, height: height);
        // Before a main camera exists the result is 0, whatever the screen size.
        Assert.Equal(0f, Utils.GetAspectDelta());
        new SceneObject(host.Runtime, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        host.Step();
        // The aspect is mapped from 4:3 to 16:9 onto 0 to 1 and clamped: 1400 / 900 = 1.556, and
        // (1.556 - 1.333) / (1.778 - 1.333) = 0.5.
        Assert.Equal(expected, Utils.GetAspectDelta(), 3);
    }

    [Fact]
    public void The_buffer_is_dropped_with_its_last_entry()
    {
        BufferManager.SetVar("a", 5);
        Assert.Equal(5, BufferManager.GetVar<int>("a"));
        Assert.Equal("none", BufferManager.GetVar("a", "none"));
        BufferManager.RemoveVar("a");
        // The buffer is static and outlives a test, so removing the last entry also leaves nothing
        // behind for others. Reading afterwards must cope with the null buffer and give the
        // fallback.
        Assert.Null(BufferManager.buffer);
        Assert.Equal(3, BufferManager.GetVar("a", 3));
    }
}
