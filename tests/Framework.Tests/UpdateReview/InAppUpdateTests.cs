/*
 * Checks that the update check holds back the first scene while it works, and that an error or
 * silence from the store does not keep the game from starting. InAppUpdate.Init creates a
 * loadable, the switch to "map" makes the scene loader wait for it, and the tests step frames
 * until the transition is over. The store is either the native library, steered by a settings
 * file, or a ScriptedNative that must be put in before Init. One test feeds the listener directly
 * to check its arithmetic.
 */
using Engine2D;
using ZUB.Platform.Android;
using ZUB.SceneManagement;
using ZUB.Services;

namespace ZUB.Tests.UpdateReview;

/// <summary>The update check before the first scene, through our native update library or a scripted one.</summary>
public sealed class InAppUpdateTests
{
    private static void StartCheckAndSwitch(ServicesHost host)
    {
        // Init comes first: the loadable has to exist when the switch begins, or the loader would
        // have nothing to wait for.
        InAppUpdate.Init();
        Assert.NotNull(InAppUpdate.loadable);
        SceneLoaderBase.SwitchToScene("map");
    }

    /// <summary>
    /// Settings text, and whether a download is expected. An optional update is downloaded when it
    /// is accepted; an unknown answer or unreadable text ends the check without one. The 3145728
    /// bytes are 3 Mb, which at 10485760 bytes per second take about 0.3 s, long enough for the
    /// byte text to be seen between frames.
    /// </summary>
    public static TheoryData<string, bool> NativeAnswers => new()
    {
        { """{ "answer": "none" }""", false },
        { """{ "answer": "optional" }""", false },
        { """{ "answer": "optional", "accept_optional": true, "size_bytes": 3145728, "bytes_per_second": 10485760 }""", true },
        { """{ "answer": "required", "size_bytes": 3145728, "bytes_per_second": 10485760 }""", true },
        { """{ "answer": "fail" }""", false },
        { """{ "answer": "sideways" }""", false },
        { "not json at all", false },
    };

    [Theory]
    [MemberData(nameof(NativeAnswers))]
    public void Each_answer_of_our_store_ends_the_check_and_the_first_scene_loads(string settings, bool downloads)
    {
        using var host = new ServicesHost();
        host.WriteData("appupdate/settings.json", settings);
        StartCheckAndSwitch(host);
        var loadable = InAppUpdate.loadable!;
        var bytesSeen = new HashSet<string>();
        // The condition runs before every frame, so it also samples the byte text on the way; the
        // set keeps each distinct text once.
        Assert.True(host.StepUntil(() =>
        {
            if (SceneLoaderBase.LoadingBytesText.Length > 0) bytesSeen.Add(SceneLoaderBase.LoadingBytesText);
            return !SceneLoaderBase.IsLoadingLevel();
        }));

        Assert.Equal("map", host.Active);
        Assert.True(loadable.isDone);
        Assert.Null(loadable.platform);
        if (downloads)
        {
            Assert.Equal(3145728, loadable.totalBytes);
            Assert.Equal(1f, loadable.progress);
            Assert.Equal("3/3 Mb", loadable.progressString);
            Assert.Contains(bytesSeen, b => b.EndsWith("/3 Mb"));
            Assert.DoesNotContain(InAppUpdateLoadable.WaitingText, bytesSeen);
        }
        else
        {
            Assert.Equal(0, loadable.totalBytes);
            Assert.Empty(bytesSeen);
        }
    }

    public static TheoryData<string, string> BrokenStores => new()
    {
        // the call itself fails as a missing or broken native library would
        { "fail", "Check app version NativeException - store unreachable" },
        // anything else thrown on the way in
        { "throw", "Check app version InvalidOperationException - broken bridge" },
        // the call returns and nothing ever answers
        { "hang", "Check app version: the store gave no answer in 0.5 s" },
    };

    [Theory]
    [MemberData(nameof(BrokenStores))]
    public void A_failing_update_check_never_blocks_the_start(string how, string logged)
    {
        using var host = new ServicesHost();
        // Half a second lets the silent case end quickly; the same figure appears in its expected
        // log line.
        InAppUpdateLoadable.answer_timeout = 0.5f;
        // "fail" and "throw" leave the call by an exception. "hang" returns null and keeps no
        // listener, so nothing can answer later.
        var native = new ScriptedNative((_, _) => how switch
        {
            "fail" => throw new NativeException("store unreachable"),
            "throw" => throw new InvalidOperationException("broken bridge"),
            _ => null,
        });
        NativeBridge.Override(AppUpdateNative.ClassName, native);
        StartCheckAndSwitch(host);

        Assert.True(host.FinishTransition());
        Assert.Equal("map", host.Active);
        // The store is asked once and not again, whichever way the call went wrong.
        Assert.Equal(["check"], native.Calls);
        Assert.True(InAppUpdate.loadable!.isDone);
        Assert.True(host.Logged(logged), string.Join("\n", host.Lines(LogLevel.Error).Concat(host.Lines(LogLevel.Warning))));
    }

    [Fact]
    public void A_download_that_stops_half_way_is_given_up_by_the_loader()
    {
        using var host = new ServicesHost();
        // One second without progress is enough here for the loader to give up.
        SceneLoaderBase.loadable_stall_timeout = 1f;
        NativeBridge.Override(AppUpdateNative.ClassName, new ScriptedNative((_, args) =>
        {
            var listener = (NativeProxy)args[0]!;
            // Both callbacks arrive while the native call is still running: a size of 1000 bytes,
            // then 400 loaded. After that nothing more comes, so the loadable would never finish
            // by itself.
            listener.Invoke("onBeginLoadAppUpdate", [1000L]);
            listener.Invoke("onLoadProgressAppUpdated", [400L]);
            return null;
        }));
        StartCheckAndSwitch(host);

        Assert.True(host.FinishTransition());
        Assert.Equal("map", host.Active);
        Assert.True(host.Logged("Loadable " + InAppUpdateLoadable.Identifier + " made no progress"));
    }

    /// <summary>
    /// For 1024 of 2048 bytes the progress is 1024 / 2048 = 0.5, and both counts are shown in units
    /// of 1024 as "1/2 Kb". A count above the total is cut to it: 1500 of 1000 gives 1 and
    /// "1000/1000 b". A total of 0 gives progress 0 and no text.
    /// </summary>
    public static TheoryData<long[], float, string> Callbacks => new()
    {
        // progress before the download has begun: no size to divide by
        { [-1, 500], 0f, "" },
        { [0], 0f, "" },
        { [2048, 0], 0f, "0/2 Kb" },
        { [2048, 1024], 0.5f, "1/2 Kb" },
        { [10485760, 10485760], 1f, "10/10 Mb" },
        { [1000, 1500], 1f, "1000/1000 b" },
    };

    /// <summary>First number: the total of onBeginLoadAppUpdate (-1: not called); then the loaded counts reported.</summary>
    [Theory]
    [MemberData(nameof(Callbacks))]
    public void The_listener_turns_the_callbacks_into_progress_and_byte_text(long[] calls, float progress, string bytes)
    {
        using var host = new ServicesHost();
        var listener = new InAppUpdateAndroid();
        var loadable = new InAppUpdateLoadable(listener);
        // The two objects refer to each other, so this link is set once both exist.
        listener.loadable = loadable;
        if (calls[0] >= 0) Assert.True(listener.Invoke("onBeginLoadAppUpdate", [calls[0]]));
        foreach (var loaded in calls.Skip(1)) Assert.True(listener.Invoke("onLoadProgressAppUpdated", [loaded]));

        Assert.Equal(progress, loadable.progress);
        Assert.Equal(bytes, loadable.GetProgressBytesString());
        Assert.False(float.IsNaN(loadable.progress));
        Assert.False(loadable.isDone);
        // Invoke returns false for a callback name it does not know, and the loadable is left as
        // it was. A skipped update is a known answer and finishes it.
        Assert.False(listener.Invoke("onSomethingElse", []));
        Assert.True(listener.Invoke("onSkippedAppUpdate", []));
        Assert.True(loadable.isDone);
    }

    [Fact]
    public void Without_a_store_there_is_no_check_and_nothing_waits()
    {
        using var host = new ServicesHost(platform: PlatformKind.Desktop);
        // On the desktop platform Init creates no loadable, so the scene loader has nothing to
        // wait for.
        InAppUpdate.Init();
        Assert.Null(InAppUpdate.loadable);
        Assert.False(SceneLoaderBase.IsResourcesAreWaiting());
    }
}
