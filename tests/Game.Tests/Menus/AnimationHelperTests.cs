/*
 * Checks how idle animations are picked from a rig's named sets and how a button's pulse moves
 * through time. The tests share one headless host, built with a fixed seed and disposed after each
 * case. The selector cases build a component on that host and query it directly, while the pulse
 * case needs frames stepped in order, since its asserts depend on the time already run.
 */
using Engine2D;
using Game.Scripts;
using Lorvek.Tools;

namespace BubbleCubs.Tests.Menus;

/// <summary>The rig's animation sets and the beckoning pulse of a button.</summary>
public sealed class AnimationHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new(new RuntimeOptions { PersistSettings = false, Seed = 3 });

    public AnimationHelperTests() => _host.Runtime.Log.ConsoleEnabled = false;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Starts from the thrower's full table of sets, then replaces the Idle entry with the given
    /// names, so the other types keep their real sets. The enum value serves as the array index.
    /// </summary>
    private AnimationSelector Selector(params string[] idle)
    {
        var selector = new SceneObject(_host.Runtime, "Thrower").AddComponent<AnimationSelector>();
        selector._animationSets = ThrowerAnimations.Sets();
        selector._animationSets[(int)AnimationType.Idle] = new AnimationSet(AnimationType.Idle, idle);
        return selector;
    }

    [Theory]
    [InlineData(new[] { "a", "b", "c" }, null, new[] { "a", "b", "c" })]
    [InlineData(new[] { "a", "b", "c" }, "a", new[] { "b", "c" })]
    [InlineData(new[] { "a", "b", "c" }, "c", new[] { "a", "b" })]
    [InlineData(new[] { "a", "b" }, "x", new[] { "a", "b" })]
    [InlineData(new[] { "a" }, "a", new string[0])]
    [InlineData(new string[0], null, new string[0])]
    public void A_random_pick_covers_the_set_and_never_gives_the_excluded_one(string[] set, string? excluded, string[] expected)
    {
        var selector = Selector(set);
        var seen = new HashSet<string?>();
        // With three names at even odds, 200 draws leave one out with a chance of about (2/3)^200,
        // so a missing name means a wrong pick and not bad luck.
        for (int i = 0; i < 200; i++) seen.Add(selector.GetRandomAnimation(AnimationType.Idle, excluded));
        // When nothing is left to pick, as with the set "a" excluding "a", all 200 draws must give
        // null, which the set folds into one entry.
        if (expected.Length == 0) Assert.Equal([null], seen);
        else Assert.Equal(expected.OrderBy(x => x), seen.OrderBy(x => x));
    }

    [Theory]
    [InlineData(AnimationType.Idle, "b", 1)]
    [InlineData(AnimationType.Idle, "z", -1)]
    [InlineData(AnimationType.None, "a", -1)]
    [InlineData(AnimationType.Run, "a", -1)]
    public void Index_of_an_animation_is_its_place_in_the_set_or_minus_one(AnimationType type, string name, int index)
    {
        var selector = Selector("a", "b");
        Assert.Equal(index, selector.IndexOf(type, name));
        // The index goes back in as a round trip: "b" gives 1 and 1 gives "b", while -1 must give
        // null instead of throwing.
        Assert.Equal(index < 0 ? null : name, selector.GetAnimation(type, index));
    }

    [Fact]
    public void The_pulse_swells_six_times_rests_and_starts_again_in_a_paused_game_until_hidden()
    {
        var rect = UiFactory.Rect(new SceneObject(_host.Runtime, "Canvas"), "Play", new System.Numerics.Vector2(100, 50));
        var pulse = rect.Owner.AddComponent<Pulsation>();
        // With the game's clock stopped, the pulse can move only if it runs on unscaled time.
        _host.Runtime.Clock.TimeScale = 0;
        _host.Step();
        _host.StepSeconds(pulse._durationPulsation);
        Assert.Equal(pulse._targetScale, rect.VisualScale, 2);
        // Six halves of the yoyo end where it began; the rest keeps it there.
        _host.StepSeconds(5 * pulse._durationPulsation);
        Assert.Equal(1f, rect.VisualScale, 2);
        // Nine tenths of the rest pass with the scale still at 1. The remaining tenth plus one
        // swell then lands on the target scale again, which pins the length of the rest.
        _host.StepSeconds(pulse._durationDelay * 0.9f);
        Assert.Equal(1f, rect.VisualScale, 2);
        _host.StepSeconds(pulse._durationDelay * 0.1f + pulse._durationPulsation);
        Assert.Equal(pulse._targetScale, rect.VisualScale, 2);

        rect.Owner.SetActive(false);
        float at = rect.VisualScale;
        // A second without change shows that hiding stopped the pulse where it was, without
        // resetting the scale.
        _host.StepSeconds(1);
        Assert.Equal(at, rect.VisualScale);
        Assert.Null(pulse._animSequence);
    }
}
