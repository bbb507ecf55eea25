/*
 * Runs the review flow in a headless game and checks how it ends when a rating is sent, when the
 * player declines and when the native call fails. The tests start it with InAppReview.Launch,
 * count the callback runs, step frames by hand and read the outcome from the native card, the
 * opened URLs and the reviews file. Two tests go lower: one calls the listener from several
 * threads, the other checks the link conversion alone.
 */
using System.Text.Json;
using Engine2D;
using ZUB.Platform.Android;
using ZUB.Services;
using ZUB.Views;

namespace ZUB.Tests.UpdateReview;

/// <summary>The review sheet through our native review library, and the store page when it cannot be shown.</summary>
public sealed class InAppReviewTests
{
    /// <summary>
    /// The escapes %3D and %26 keep the = and &amp; of the referrer inside one query parameter.
    /// </summary>
    private const string StorePage = "https://store.bubblecubs.example/details?id=com.bubblecubs.game&referrer=utm_source%3DOpenSelf%26utm_medium%3Dzub_referral";

    /// <summary>
    /// Looked up on every access, so a test reads the card of whatever instance the bridge holds at
    /// that moment. The cast needs the real class there, not a scripted one.
    /// </summary>
    private static AppReviewNative Native => (AppReviewNative)NativeBridge.GetClass(AppReviewNative.ClassName);

    [Fact]
    public void The_review_card_waits_for_the_player_then_the_flow_completes_once_and_keeps_the_rating()
    {
        using var host = new ServicesHost();
        int called = 0;
        InAppReview.Launch(() => called++);
        host.Step();
        var card = Native.Card;
        Assert.NotNull(card);
        Assert.True(WarningPanel.IsShown);
        Assert.False(card.SendButton!.Interactable);

        // Index 3 is the fourth star, so the rating becomes 4: four stars turn opaque and the
        // fifth stays dim.
        host.Click(card.StarImages[3]);
        Assert.Equal(4, card.Rating);
        Assert.Equal([1f, 1f, 1f, 1f], card.StarImages.Take(4).Select(s => s.Color.A));
        Assert.True(card.StarImages[4].Color.A < 0.5f);
        // Thirty more frames show that choosing stars does not end the flow by itself.
        host.Step(30);
        Assert.Equal(0, called);

        host.Click(card.SendButton);
        Assert.True(host.StepUntil(() => called > 0));
        // The extra frames would expose a second run of the callback.
        host.Step(5);
        Assert.Equal(1, called);
        Assert.Null(Native.Card);
        Assert.False(WarningPanel.IsShown);
        Assert.Empty(host.Runtime.App.OpenedUrls);
        var reviews = JsonDocument.Parse(File.ReadAllText(Path.Combine(host.DataDir, "review", "reviews.json"))).RootElement;
        Assert.Equal(4, reviews[0].GetProperty("stars").GetInt32());
    }

    [Fact]
    public void Not_now_completes_the_flow_without_a_review_or_the_store()
    {
        using var host = new ServicesHost();
        int called = 0;
        InAppReview.Launch(() => called++);
        host.Step();
        host.Click(Native.Card!.LaterButton!);
        Assert.True(host.StepUntil(() => called > 0));
        Assert.Empty(host.Runtime.App.OpenedUrls);
        Assert.False(File.Exists(Path.Combine(host.DataDir, "review", "reviews.json")));
    }

    /// <summary>
    /// Settings text for the native side, app identifier, and the URL expected to open, or null for
    /// none.
    /// </summary>
    public static TheoryData<string, string, string?> Failures => new()
    {
        // the library reports failure from its own thread
        { """{ "answer": "fail" }""", "com.bubblecubs.game", StorePage },
        // the launch call throws
        { """{ "answer": "throw" }""", "com.bubblecubs.game", StorePage },
        // no store link to fall back to: nothing is opened, the flow still ends
        { """{ "answer": "fail" }""", "x", null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_review_falls_back_to_the_store_page_and_the_callback_still_runs(string settings, string identifier, string? opened)
    {
        using var host = new ServicesHost(identifier: identifier);
        // Written before Launch, so that the native side finds the chosen answer when it is
        // called.
        host.WriteData("review/settings.json", settings);
        int called = 0;
        InAppReview.Launch(() => called++);
        Assert.True(host.StepUntil(() => called > 0));
        host.Step(40);

        Assert.Equal(1, called);
        Assert.Null(Native.Card);
        Assert.False(WarningPanel.IsShown);
        Assert.Equal(opened is null ? [] : [opened], host.Runtime.App.OpenedUrls);
        if (settings.Contains("throw")) Assert.True(host.Logged("Launch In-App review failed NativeException"));
    }

    [Fact]
    public void Answers_after_the_first_and_a_throwing_callback_do_no_harm()
    {
        using var host = new ServicesHost();
        int called = 0;
        // Counts before it throws, so the test can see both that it ran and that its exception
        // went to the log.
        var listener = new InAppReviewAndroid(() => { called++; throw new InvalidOperationException("caller broke"); });
        // Threads 0 and 2 report completion, 1 and 3 failure, so both kinds of answer race for one
        // callback.
        var threads = Enumerable.Range(0, 4).Select(i => new Thread(() => listener.Invoke(i % 2 == 0 ? "onComplete" : "onFailed", []))).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        host.Step(3);

        Assert.Equal(1, called);
        Assert.True(host.Logged("In-App review callback InvalidOperationException - caller broke"));
    }

    [Theory]
    [InlineData("market://details?id=com.a.b", "https://store.bubblecubs.example/details?id=com.a.b")]
    [InlineData("https://apps.example/app/id42", "https://apps.example/app/id42")]
    public void Store_links_for_the_phone_store_app_become_its_web_pages(string link, string web) =>
        Assert.Equal(web, StoreApp.WebAddress(link));
}
