/*
 * Covers two parts of the UI over a UiFixture: the animator that hides and shows a panel, and
 * controls issued in code during the draw pass. The animator test stops the game clock and
 * compares real-time with game-time playback. The other registers an overlay and feeds it pointer
 * input, stepping between events so that each draw pass sees them.
 */
using System.Numerics;

namespace Engine2D.Tests.UI;

public class AnimatorTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hide_and_show_run_in_the_chosen_time_and_report_their_end(bool realTime)
    {
        using var f = new UiFixture();
        var panel = UiFactory.Image(f.Root, "Dialog", null, Color.White, new Vector2(300, 200));
        var anim = panel.Owner.AddComponent<UiAnimator>();
        anim.UseRealTime = realTime;
        anim.Duration = 0.25f;
        int hidden = 0, shown = 0;
        anim.OnHidden.AddListener(() => hidden++);
        anim.OnShown.AddListener(() => shown++);
        f.Host.Step();
        // With game time stopped, the real-time case must finish its hide while the other stays
        // frozen and active.
        f.Runtime.Clock.TimeScale = 0;

        anim.Hide();
        f.Host.Step();
        // The panel stops taking the pointer as soon as hiding starts, in both cases, even while
        // it is still visible.
        Assert.False(f.Runtime.Ui.Events.IsPointerOverUI(panel.Rect.ScreenRect.Center));
        f.Host.StepSeconds(0.5f);
        Assert.Equal(realTime ? 1 : 0, hidden);
        Assert.Equal(!realTime, panel.Owner.ActiveSelf);
        if (!realTime) return;

        anim.Show();
        Assert.True(panel.Owner.ActiveSelf);
        f.Host.Step(3);
        var group = panel.Owner.GetComponent<CanvasGroup>()!;
        // Three of 15 frames in, so the fade has started and is not over.
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(1, shown);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1f, panel.Rect.VisualScale);
        Assert.True(f.Runtime.Ui.Events.IsPointerOverUI(panel.Rect.ScreenRect.Center));
    }

    private sealed class Overlay : Component, IImmediateUi
    {
        public int Clicks;
        public float Volume = 0.5f;
        /// <summary>
        /// Registering on enable and removing on disable ties the drawing to the component's
        /// lifetime.
        /// </summary>
        protected override void OnEnabled() => Runtime.Ui.Immediate.Add(this);
        protected override void OnDisabled() => Runtime.Ui.Immediate.Remove(this);
        public void OnImmediateUi(ImmediateUi ui)
        {
            ui.Box(new RectF(0, 0, 300, 200), "Debug");
            if (ui.Button(new RectF(10, 10, 100, 40), "Press")) Clicks++;
            Volume = ui.HorizontalSlider(new RectF(10, 100, 200, 20), Volume, 0, 1);
        }
    }

    [Fact]
    public void Immediate_controls_click_and_slide_during_the_draw_pass()
    {
        using var f = new UiFixture();
        var o = new SceneObject("Overlay").AddComponent<Overlay>();
        f.Host.Step();
        f.Host.Click(new Vector2(50, 30));
        Assert.Equal(1, o.Clicks);
        f.Host.PointerDown(new Vector2(50, 30));
        f.Host.Step();
        // Released at x 250, outside the button, which ends at 110, so the press must not count as
        // a click.
        f.Host.PointerUp(new Vector2(250, 30));
        f.Host.Step();
        Assert.Equal(1, o.Clicks);

        f.Host.PointerDown(new Vector2(60, 110));
        f.Host.Step();
        f.Host.PointerMove(new Vector2(160, 110));
        f.Host.Step();
        // The slider takes the pointer's absolute place on the track: (160 − 10) / 200 = 0.75.
        Assert.Equal(0.75f, o.Volume, 3);
        f.Host.PointerUp(new Vector2(160, 110));
        f.Host.Step();
        Assert.True(f.Runtime.Ui.Events.IsPointerOverUI());
    }
}
