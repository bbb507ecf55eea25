/*
 * Checks the particle emitter's life cycle, its particle limit and the motion and fading of
 * particles as they are drawn. The Emitter helper configures a fresh emitter before its first
 * frame, then steps once so emission has begun when a test starts looking. Tests advance simulated
 * time and read either the emitter's state or, through a QuadRecorder used as renderer, the quads
 * of the last frame. Stopping emission and having stopped are separate states: the second waits
 * until the remaining particles have died.
 */
using System.Numerics;

namespace Engine2D.Tests.Particles;

public class ParticleEmitterTests
{
    /// <summary>
    /// The setup must run before the step, because the first frame already emits using these
    /// values. The time a test adds later therefore comes on top of one frame.
    /// </summary>
    private static ParticleEmitter Emitter(TestHost host, Action<ParticleEmitter> setup)
    {
        var o = new SceneObject("Fx");
        var e = o.AddComponent<ParticleEmitter>();
        setup(e);
        host.Step();
        return e;
    }

    [Fact]
    public void A_burst_stops_once_its_longest_lifetime_has_passed()
    {
        using var host = new TestHost();
        int stopped = 0;
        var e = Emitter(host, e =>
        {
            e.BurstCount = 20;
            e.LifetimeMin = 0.3f;
            e.LifetimeMax = 0.5f;
            e.Stopped += _ => stopped++;
        });
        Assert.Equal(20, e.ParticleCount);
        Assert.False(e.HasStopped);

        // About 0.27 s in total, still under the shortest lifetime of 0.3 s, so the full burst
        // must be alive.
        host.Host.StepSeconds(0.25f);
        Assert.False(e.HasStopped);
        Assert.Equal(20, e.ParticleCount);
        // About 0.57 s in total, past the longest lifetime of 0.5 s.
        host.Host.StepSeconds(0.3f);
        Assert.True(e.HasStopped);
        Assert.Equal(0, e.ParticleCount);
        // Further frames after the end must not raise Stopped again.
        host.Step(30);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void A_rate_emits_for_its_duration_then_stops_after_the_last_lifetime()
    {
        using var host = new TestHost();
        var e = Emitter(host, e =>
        {
            e.BurstCount = 0;
            e.EmissionRate = 30;
            e.Duration = 1f;
            e.LifetimeMin = e.LifetimeMax = 0.5f;
        });
        host.Host.StepSeconds(0.5f);
        // 30 per second for 0.5 s gives about 15. The range allows for the first frame and for
        // rounding at the edges.
        Assert.InRange(e.ParticleCount, 13, 16); // half a second's worth alive at once
        // Just past the 1 s duration: no new particles appear, but those born near the end live
        // until about 1.5 s, so the emitter has not stopped yet.
        host.Host.StepSeconds(0.55f);
        Assert.False(e.IsEmitting);
        Assert.False(e.HasStopped);
        // Reaches about 1.6 s, beyond 1 s of emission plus 0.5 s of life.
        host.Host.StepSeconds(0.55f);
        Assert.True(e.HasStopped);
    }

    [Theory]
    [InlineData(EmitterStopAction.Disable)]
    [InlineData(EmitterStopAction.Destroy)]
    public void Stop_action_hides_or_removes_the_effect_when_done(EmitterStopAction action)
    {
        using var host = new TestHost();
        var e = Emitter(host, e =>
        {
            e.LifetimeMin = e.LifetimeMax = 0.2f;
            e.StopAction = action;
        });
        host.Host.StepSeconds(0.3f);
        // Disabling leaves the object alive but inactive, while destroying ends it, so each action
        // needs a different check.
        if (action == EmitterStopAction.Disable) Assert.False(e.Owner.ActiveSelf);
        else Assert.False(e.Owner.IsAlive);
    }

    [Fact]
    public void A_looping_emitter_keeps_going_until_stopped_and_capacity_caps_it()
    {
        using var host = new TestHost();
        var e = Emitter(host, e =>
        {
            e.Capacity = 10;
            e.BurstCount = 4;
            e.Duration = 0.1f;
            e.Loop = true;
            e.LifetimeMin = e.LifetimeMax = 1f;
        });
        // Three lifetimes long. A single burst of 4 would be gone by now, so 10 alive shows both
        // that emission repeats and that Capacity holds it back.
        host.Host.StepSeconds(3f);
        Assert.True(e.IsEmitting);
        Assert.Equal(10, e.ParticleCount);

        e.Stop();
        // Stop ends emission but leaves living particles alone; the wait is a little longer than
        // their 1 s lifetime.
        host.Host.StepSeconds(1.1f);
        Assert.True(e.HasStopped);
    }

    [Fact]
    public void Particles_fly_inside_their_cone_fall_with_gravity_and_fade_out()
    {
        using var host = new TestHost();
        var recorder = new QuadRecorder();
        // Set before the emitter's first frame, so that frame's quads are recorded and can be
        // checked right after setup. The camera is needed to turn world positions into screen
        // positions.
        host.Runtime.Renderer = recorder;
        new SceneObject("Cam").AddComponent<Camera>();
        var e = Emitter(host, e =>
        {
            e.BurstCount = 16;
            e.Angle = 90;
            e.Spread = 30;
            e.SpeedMin = e.SpeedMax = 4;
            e.Gravity = new Vector2(0, -8);
            e.LifetimeMin = e.LifetimeMax = 1f;
            e.StartColor = Color.White;
            e.EndColor = Color.White.WithAlpha(0);
        });
        var cam = Camera.Main!;
        // Angles are measured from the emitter's own position on screen, the world origin.
        var origin = cam.WorldToScreen(Vector2.Zero);

        Assert.Equal(16, recorder.Quads.Count);
        foreach (var q in recorder.Quads)
        {
            var d = q.Center - origin;
            float deg = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            // A spread of 30 around 90 reaches 15 degrees to each side, so 75 to 105, with one
            // degree of slack for rounding.
            Assert.InRange(deg, 74f, 106f);
        }
        host.Host.StepSeconds(0.25f);
        float rising = recorder.Quads.Average(q => q.Center.Y);
        float alphaEarly = recorder.Quads[0].Tint.A;

        host.Host.StepSeconds(0.6f); // past the top of the arc (v = 4 − 8t turns at 0.5 s)
        float later = recorder.Quads.Average(q => q.Center.Y);
        // At 4 − 8t the height is 4t − 4t²: about 0.78 units at the first sample and 0.46 at the
        // second. Without gravity it would have climbed to roughly 3.5, far above the half-unit
        // margin.
        Assert.True(later < rising + 0.5f * cam.PixelsPerUnit, "gravity should bring them back down");
        // Lifetimes are equal here, so any quad shows the same age and comparing index 0 is
        // enough.
        Assert.True(recorder.Quads[0].Tint.A < alphaEarly);
    }
}
