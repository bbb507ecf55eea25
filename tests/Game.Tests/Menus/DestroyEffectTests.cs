/*
 * Checks that an object with OnDestroyEvent leaves its listed effects behind when it is disabled
 * or destroyed, but not when the level is being restarted. Each case registers or omits an effect
 * template on a fresh host, steps a frame, ends the bubble and steps again. The result is then
 * read from the effects the template built or from the host's warnings.
 */
using System.Numerics;
using Engine2D;

namespace BubbleCubs.Tests.Menus;

/// <summary>Effects left where an object went, and none when the scene is being left.</summary>
public sealed class DestroyEffectTests
{
    private const string Effect = "Tests/Effect";

    public enum Ending { Disabled, Destroyed, SceneRestarted }

    [Theory]
    [InlineData(Ending.Disabled, 1)]
    [InlineData(Ending.Destroyed, 1)]
    [InlineData(Ending.SceneRestarted, 0)]
    public void The_effect_is_left_where_the_object_stood(Ending ending, int expected)
    {
        using var host = new GameHost(1);
        var built = new List<SceneObject>();
        // The factory records what it builds, so the list's count is the number of effects
        // spawned, and its first entry can be inspected afterwards.
        host.Runtime.Templates.Register(Effect, r =>
        {
            var o = new SceneObject(r, "Effect");
            built.Add(o);
            return o;
        });
        var bubble = new SceneObject(host.Runtime, "Bubble") { Position = new Vector3(1.5f, -2f, 0), Rotation = 30 };
        bubble.AddComponent<OnDestroyEvent>().effects.Add(Effect);
        host.Step();

        switch (ending)
        {
            case Ending.Disabled:
                bubble.SetActive(false);
                break;
            case Ending.Destroyed:
                bubble.Destroy();
                break;
            case Ending.SceneRestarted:
                // RestartLevel does not restart the level without a life, and the case would then
                // test a plain disable. This guards that precondition.
                Assert.True(InitScriptName.InitScript.Lifes >= 1);
                new SceneObject(host.Runtime, "MenuPause").AddComponent<AnimationManager>().RestartLevel();
                // The bubble is disabled after the restart was asked for but before the next
                // frame, so the effect must be held back by the restart itself.
                bubble.SetActive(false);
                break;
        }
        host.Step();

        Assert.Equal(expected, built.Count);
        if (expected == 0) return;
        var effect = built[0];
        Assert.True(effect.IsAlive);
        Assert.Equal(new Vector3(1.5f, -2f, 0), effect.Position);
        Assert.Equal(30, effect.Rotation, 3);
        // The factory above adds no such component, so it must have been attached when the effect
        // was spawned.
        Assert.NotNull(effect.GetComponent<WaitForDestroyComponent>());
    }

    [Fact]
    public void A_missing_effect_template_is_skipped_with_a_warning()
    {
        using var host = new GameHost(1);
        var bubble = new SceneObject(host.Runtime, "Bubble");
        bubble.AddComponent<OnDestroyEvent>().effects.Add("Tests/Nothing");
        host.Step();
        bubble.SetActive(false);
        host.Step();
        // The warning has to name the missing template, and the empty error list shows that the
        // lookup failure was not raised as an error.
        Assert.Contains(host.Warnings, w => w.Contains("Tests/Nothing"));
        Assert.Empty(host.Errors);
    }
}
