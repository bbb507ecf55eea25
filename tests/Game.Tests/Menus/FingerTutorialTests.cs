/*
 * Checks when the tutorial finger appears and what takes it away: the player's aim, its own timer
 * or an explicit hide. Each case builds a board for a level and finds the finger on it. Simulated
 * time is then stepped to just before and just after a deadline.
 */
using BubbleCubs.Tests.States;
using Engine2D;
using Tumbleroo.Scripts.Bubbles;

namespace BubbleCubs.Tests.Menus;

/// <summary>The first level's pointing finger: shown with its page, gone soon after the player starts aiming.</summary>
public sealed class FingerTutorialTests
{
    private static FingerTutorial Finger(StatesBoard b) => b.Runtime.FindComponent<FingerTutorial>()!;

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(9, false)]
    public void Only_the_first_level_points_the_finger_and_aiming_puts_it_away(int level, bool shown)
    {
        using var b = new StatesBoard(level);
        var logs = new List<string>();
        // Subscribed after the board is built, so messages logged during construction are not in
        // the list. The later check for a lone "Hide" depends on that.
        b.Runtime.Log.MessageLogged += m => logs.Add(m.Text);
        b.Host.Step(2);
        var finger = Finger(b);
        Assert.Equal(shown, finger.IsShown);
        if (!shown) return;

        // The pointer takes screen coordinates, so the aiming point on the board is converted
        // through the camera first.
        var at = Camera.Main!.WorldToScreen(new System.Numerics.Vector2(0.5f, 1f));
        b.Host.Host.PointerDown(at);
        b.Host.Step();
        Assert.True(finger.IsShown, "the finger went at once");
        b.StepSeconds(TutorialController.HideAfterAim + 0.05f);
        Assert.False(finger.IsShown);
        Assert.Equal(["Hide"], logs.Where(l => l is "Shown" or "Hide"));
        b.Host.Host.PointerUp(at);
    }

    [Fact]
    public void The_finger_hides_by_itself_after_its_time_and_a_hide_cancels_the_pending_one()
    {
        // Level 3 does not show the finger by itself, so the calls below are what drives it.
        using var b = new StatesBoard(3);
        var finger = Finger(b);
        finger.Show(1f);
        Assert.True(finger.IsShown);
        Assert.True(finger._fingerAnimator!.Enabled);
        b.StepSeconds(0.9f);
        Assert.True(finger.IsShown);
        // 0.9 s and 0.2 s add up to 1.1 s, just past the 1 s asked for.
        b.StepSeconds(0.2f);
        Assert.False(finger.IsShown);
        Assert.False(finger._fingerAnimator.Enabled);

        finger.Show(0); // no new time: the last one stays
        Assert.Equal(1f, finger.fingerDuration);
        var pending = finger._stopTween!;
        finger.Hide();
        Assert.False(pending.IsActive);
        finger.Show(5f);
        // The cancelled hide was due after 1 s and the new one is due after 5 s. At 1.5 s a finger
        // still shown proves that the old timer did not fire.
        b.StepSeconds(1.5f);
        Assert.True(finger.IsShown, "the killed hide still ran");
    }
}
