/*
 * Exercises skeletal animation from JSON rig to drawn quad. Some tests parse a rig and work on its
 * data directly; the others call Figure to put a SkeletonAnimation on a scene object, queue
 * animations on its AnimationState and step a headless host, so that poses, events and hand-overs
 * happen at frame boundaries. The inline Rig supplies the numbers that most expectations are
 * worked out from, so changing a key, a duration or a setup value there shifts results in several
 * tests. Times are measured as differences of the game clock, because TestHost has already run a
 * frame before a test begins.
 */
using System.Numerics;

namespace Engine2D.Tests.Skeletons;

public class SkeletonTests
{
    /// <summary>
    /// Length of one simulated step in seconds. It serves as the tolerance for event times, since
    /// something due between two steps is noticed at the later one.
    /// </summary>
    private const float Frame = HeadlessHost.FrameTime;

    // A two-bone arm with a stepped and an eased key, a looping wave with an event, a one-shot and an attachment switch.
    private const string Rig = """
    {
      "name": "Test",
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 1, "y": 0, "rotation": 90 },
        { "name": "tip", "parent": "arm", "x": 2 }
      ],
      "slots": [
        { "name": "hand", "bone": "tip", "attachment": "open",
          "attachments": { "open": { "sprite": "Sprites/Effects/glow" }, "fist": { "sprite": "Sprites/Effects/star" } } }
      ],
      "animations": {
        "move": {
          "bones": {
            "arm": {
              "translate": [ { "time": 0, "x": 0 }, { "time": 1, "x": 2, "curve": "stepped" }, { "time": 2, "x": 4 } ],
              "rotate": [ { "time": 0, "angle": 0, "curve": "InQuad" }, { "time": 2, "angle": 40 } ]
            }
          },
          "attachments": { "hand": [ { "time": 0.5, "name": "fist" }, { "time": 1.5, "name": null } ] }
        },
        "wave": { "duration": 0.5, "events": [ { "time": 0.2, "name": "beat" } ],
                  "bones": { "tip": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.5, "angle": 30 } ] } } },
        "once": { "duration": 0.5, "events": [ { "time": 0, "name": "go" }, { "time": 0.5, "name": "end" } ],
                  "bones": { "arm": { "scale": [ { "time": 0, "x": 1, "y": 1 }, { "time": 0.5, "x": 2, "y": 3 } ] } } }
      }
    }
    """;

    /// <summary>
    /// Keys are offsets from the setup pose, where the arm has x 1 and rotation 90. At 0.5 s x is 1
    /// + 1 = 2; at 1.5 s the rotation is 90 + 40 · 0.75² = 112.5, while x stays at 1 + 2 = 3 until
    /// the key at 2 s lifts it to 5.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 1f, 90f, "open")]
    [InlineData(0.5f, 2f, 92.5f, "fist")]   // linear x half-way; rotation eased in: 40 · 0.25² · … = 40 · (0.25)² = 2.5
    [InlineData(1.0f, 3f, 100f, "fist")]    // x holds at the stepped key
    [InlineData(1.5f, 3f, 112.5f, null)]
    [InlineData(2.0f, 5f, 130f, null)]
    [InlineData(3.0f, 5f, 130f, null)]      // past the end: last key
    public void Keys_interpolate_linear_stepped_and_eased(float time, float x, float rotation, string? attachment)
    {
        var data = SkeletonData.Parse(Rig);
        var skeleton = new Skeleton(data);
        // Applies the pose at an absolute time with no host and no playback state, so a failure
        // here points at key sampling and not at track timing.
        data.FindAnimation("move")!.Apply(skeleton, time);
        var arm = skeleton.FindBone("arm")!;
        Assert.Equal(x, arm.X, 4);
        Assert.Equal(rotation, arm.Rotation, 3);
        // The key at 1.5 s has a null name, which empties the slot; the null-conditional turns
        // that into the null the last rows expect.
        Assert.Equal(attachment, skeleton.FindSlot("hand")!.Attachment?.Name);
    }

    /// <summary>
    /// Builds a scene object with a skeleton on it. Without a rig argument the inline Rig is
    /// parsed; otherwise the argument is handed to Load as a path, and a failed load fails the test
    /// here instead of later as a missing bone.
    /// </summary>
    private static SkeletonAnimation Figure(TestHost host, string? rig = null)
    {
        var o = new SceneObject("Figure");
        var fig = o.AddComponent<SkeletonAnimation>();
        if (rig is null) fig.Initialize(SkeletonData.Parse(Rig));
        else Assert.True(fig.Load(rig));
        return fig;
    }

    /// <summary>
    /// The wave lasts 0.5 s with its beat at 0.2 s, so beats are due at 0.2, 0.7 and 1.2 s and
    /// completions at 0.5, 1.0 and 1.5 s.
    /// </summary>
    [Fact]
    public void Events_fire_once_per_loop_at_their_time_and_each_loop_completes()
    {
        using var host = new TestHost();
        var fig = Figure(host);
        var entry = fig.AnimationState!.SetAnimation(0, "wave", loop: true);
        var beats = new List<double>();
        int completes = 0;
        double start = host.Runtime.Clock.GameTime;
        entry.Event += (_, e) => beats.Add(host.Runtime.Clock.GameTime - start);
        entry.Complete += _ => completes++;

        // 1.6 s lies after the third completion and before the fourth beat at 1.7 s, so both
        // counts must be exactly three.
        host.Host.StepSeconds(1.6f);

        Assert.Equal(3, beats.Count);
        // A beat may come up to one frame late but not early; the extra 1 % absorbs rounding in
        // the summed clock.
        for (int i = 0; i < 3; i++) Assert.InRange(beats[i], 0.2 + 0.5 * i, 0.2 + 0.5 * i + Frame * 1.01);
        Assert.Equal(3, completes);
    }

    /// <summary>
    /// The two events sit on the edges of the time range, at 0 and at the full duration of 0.5 s,
    /// where a half-open interval check would lose or repeat one of them.
    /// </summary>
    [Fact]
    public void Events_at_the_start_and_the_very_end_of_a_single_play_fire_once()
    {
        using var host = new TestHost();
        var fig = Figure(host);
        var names = new List<string>();
        fig.AnimationState!.Event += (_, e) => names.Add(e.Name);
        fig.AnimationState.SetAnimation(0, "once", loop: false);
        // Runs four times the animation's length, so an event that fired again after the end would
        // show up in the list.
        host.Host.StepSeconds(2f);
        Assert.Equal(["go", "end"], names);
        // A finished single play keeps holding its last key, here scale 2, and does not fall back
        // to the setup pose.
        Assert.Equal(2f, fig.FindBone("arm")!.ScaleX, 4);
    }

    [Fact]
    public void A_queued_animation_starts_when_the_current_one_completes()
    {
        using var host = new TestHost();
        var fig = Figure(host);
        var state = fig.AnimationState!;
        var log = new List<string>();
        state.Start += e => log.Add("start " + e.Animation.Name);
        state.Complete += e => log.Add("complete " + e.Animation.Name);
        state.End += e => log.Add("end " + e.Animation.Name);
        var first = state.SetAnimation(0, "once", false);
        var queued = state.AddAnimation(0, "wave", true);

        // 0.45 s is just short of the 0.5 s length, so the first entry must still be current; the
        // next 0.1 s carries the track over the end.
        host.Host.StepSeconds(0.45f);
        Assert.Same(first, state.GetCurrent(0));
        host.Host.StepSeconds(0.1f);
        Assert.Same(queued, state.GetCurrent(0));
        // The queued entry counts its own time from the hand-over, so about 0.05 s has passed for
        // it, not 0.55 s.
        Assert.InRange(queued.TrackTime, 0f, 0.1f);
        // Listeners can rely on this order: the old entry completes and ends before the new one
        // starts.
        Assert.Equal(["start once", "complete once", "end once", "start wave"], log);
        Assert.True(first.HasEnded);
    }

    [Theory]
    [InlineData(0f, 0.5f)]      // after the pass it is in
    [InlineData(-0.2f, 0.3f)]   // negative: that much before the pass ends
    [InlineData(0.1f, 0.1f)]    // positive: seconds after the previous one started
    public void Queue_delay_decides_the_hand_over_time(float delay, float handOver)
    {
        using var host = new TestHost();
        var fig = Figure(host);
        var state = fig.AnimationState!;
        state.SetAnimation(0, "wave", loop: true);
        var next = state.AddAnimation(0, "once", false, delay);
        // The -1 marks "not started": if the entry never starts, the range check below fails.
        double start = host.Runtime.Clock.GameTime, startedAt = -1;
        next.Start += _ => startedAt = host.Runtime.Clock.GameTime - start;
        host.Host.StepSeconds(1.5f);
        Assert.InRange(startedAt, handOver - 1e-4, handOver + Frame * 1.01);
    }

    /// <summary>
    /// An animation that is replaced must give back what it keyed, while values it did not key stay
    /// as they are. After 1 s "move" has the arm at x 3 and rotation 100, with the fist in the
    /// slot.
    /// </summary>
    [Fact]
    public void Switching_returns_what_the_old_animation_keyed_to_the_setup_pose()
    {
        using var host = new TestHost();
        var fig = Figure(host);
        var state = fig.AnimationState!;
        state.SetAnimation(0, "move", false);
        host.Host.StepSeconds(1f);
        var tip = fig.FindBone("tip")!;
        tip.LocalPosition = new Vector2(2, 0.5f); // set by hand; no animation keys its position
        Assert.NotEqual(90f, fig.FindBone("arm")!.Rotation);

        // "wave" keys the tip's rotation and nothing on the arm or the slot, so any leftover from
        // "move" would stay visible; the step is needed for the new pose to be applied.
        state.SetAnimation(0, "wave", true);
        host.Step();
        var arm = fig.FindBone("arm")!;
        Assert.Equal(90f, arm.Rotation);
        Assert.Equal(1f, arm.X);
        Assert.Equal("open", fig.FindSlot("hand")!.Attachment?.Name);
        Assert.Equal(new Vector2(2, 0.5f), tip.LocalPosition);
    }

    [Fact]
    public void Higher_tracks_override_what_they_key_and_leave_the_rest()
    {
        using var host = new TestHost();
        var fig = Figure(host);
        fig.AnimationState!.SetAnimation(0, "move", true);
        fig.AnimationState.SetAnimation(1, "once", false);
        // At 1 s the single play on track 1 is past its 0.5 s and still holds its scale, while
        // "move" is half-way and keys no scale.
        host.Host.StepSeconds(1f);
        var arm = fig.FindBone("arm")!;
        Assert.Equal(2f, arm.ScaleX, 4);      // from track 1
        Assert.NotEqual(1f, arm.X);           // track 0 still moves it

        // Emptying track 1 releases the scale. As track 0 does not key it, the next step must
        // bring back the setup value 1.
        fig.AnimationState.SetEmptyAnimation(1);
        host.Step();
        Assert.Equal(1f, arm.ScaleX);
    }

    /// <summary>
    /// Flip, object rotation in degrees and uniform object scale: the plain case, the flip alone,
    /// rotation with scale, then all three together.
    /// </summary>
    public static TheoryData<bool, float, float> Placements() => new()
    {
        { false, 0f, 1f },
        { true, 0f, 1f },
        { false, 90f, 2f },
        { true, 30f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Bone_local_position_maps_to_world_through_parents_flip_and_object(bool flip, float objectRotation, float objectScale)
    {
        using var host = new TestHost();
        var fig = Figure(host);
        fig.Owner.Position = new Vector3(3, -2, 0);
        fig.Owner.LocalRotation = objectRotation;
        fig.Owner.LocalScale = new Vector3(objectScale, objectScale, 1);
        fig.FlipX = flip;
        var tip = fig.FindBone("tip")!;
        tip.LocalPosition = new Vector2(2, 0.5f);
        // No frame is stepped after the tip is moved by hand, so the world transforms have to be
        // brought up to date explicitly before they are read.
        fig.Skeleton!.UpdateWorldTransform();

        // arm at (1, 0) turned 90°: the tip's (2, 0.5) lies at (1 − 0.5, 2) in skeleton space; the flip mirrors x
        var skeletonPoint = new Vector2(0.5f, 2f);
        // The flip acts in skeleton space, before the object's own transform. With flip, no
        // rotation and scale 1 the tip lands at (3 − 0.5, −2 + 2) = (2.5, 0).
        var expected = fig.Owner.TransformPoint(new Vector3(flip ? -0.5f : 0.5f, 2f, 0));
        var world = fig.BoneToWorld(tip);
        Assert.Equal(expected.X, world.X, 4);
        Assert.Equal(expected.Y, world.Y, 4);

        // The way back must undo the flip too, so the result is compared with the unflipped point
        // in all four placements.
        var back = fig.WorldToSkeleton(world);
        Assert.Equal(skeletonPoint.X, back.X, 4);
        Assert.Equal(skeletonPoint.Y, back.Y, 4);
    }

    [Fact]
    public void The_thrower_arm_points_at_the_aim_bone_while_aiming()
    {
        using var host = new TestHost();
        var fig = Figure(host, "Skeletons/Thrower");
        fig.AnimationState!.SetAnimation(0, "aim", true);
        var aim = fig.FindBone("aim")!;
        var arm = fig.FindBone("arm_l")!;
        var hand = fig.FindBone("hand")!;
        foreach (var target in new[] { new Vector2(-2, 3), new Vector2(0.5f, 3.5f), new Vector2(-2.5f, 1.2f) })
        {
            // The target is moved before the step, so the pose worked out in that step has to
            // follow it.
            aim.LocalPosition = target;
            host.Step();
            var shoulder = arm.SkeletonPosition;
            var toHand = Vector2.Normalize(hand.SkeletonPosition - shoulder);
            var toAim = Vector2.Normalize(aim.SkeletonPosition - shoulder);
            // Compares directions from the shoulder, not distances, so the hand need not reach the
            // target. A dot product above 0.999 allows about 2.5° of error.
            Assert.True(Vector2.Dot(toHand, toAim) > 0.999f, $"aiming at {target}");
        }
    }

    [Fact]
    public void Figure_draws_its_slots_where_the_bones_are()
    {
        using var host = new TestHost();
        var recorder = new QuadRecorder();
        // Replacing the renderer before the step lets the recorder catch the quads of that frame.
        host.Runtime.Renderer = recorder;
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        var fig = Figure(host);
        fig.Owner.Position = new Vector3(-1, 1, 0);
        host.Step();

        // The rig has one slot, and no animation is set, so its setup attachment "open" must give
        // exactly one quad.
        var quad = Assert.Single(recorder.Quads);
        var tipWorld = fig.BoneToWorld(fig.FindBone("tip")!);
        var expected = cam.WorldToScreen(tipWorld);
        Assert.Equal(expected.X, quad.Center.X, 2);
        Assert.Equal(expected.Y, quad.Center.Y, 2);

        // With the attachment gone the slot draws nothing; the bone itself is still there.
        fig.SetAttachment("hand", null);
        host.Step();
        Assert.Empty(recorder.Quads);
    }

    [Theory]
    [InlineData("""{ "bones": [ { "name": "a", "parent": "nobody" } ] }""", "nobody")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "b" } ] }""", "'b'")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "x": { "bones": { "ghost": { "rotate": [ { "time": 0 } ] } } } } }""", "ghost")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a" } ], "animations": { "x": { "attachments": { "s": [ { "time": 0, "name": "hat" } ] } } } }""", "hat")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "x": { "bones": { "a": { "rotate": [ { "time": 0, "curve": "wobbly" } ] } } } } }""", "wobbly")]
    [InlineData("""{ "bones": [ """, "JSON")]
    public void Broken_rigs_are_refused_naming_the_fault(string json, string named)
    {
        // Assert.Throws accepts just the exact type, so even the cut-off JSON in the last row must
        // surface as a FormatException, with the offending name or the word JSON in its message.
        var e = Assert.Throws<FormatException>(() => SkeletonData.Parse(json));
        Assert.Contains(named, e.Message);
    }
}
