using System.Numerics;

namespace Engine2D.Tests.Physics;

/// <summary>
/// A bubble held in place by hand: a dynamic trigger body without gravity, moved a little every step among
/// static triggers, as the launcher's bubble follows its thrower. It sleeps through steps that cannot change
/// its contacts; everything the game sees must stay as when the library tests every pair each step.
/// </summary>
public class QuietBodyTests
{
    private sealed class Scene
    {
        public required TestHost Host;
        public required SceneObject Held;
        public required ContactLog HeldLog;
        public required ContactLog CellLog;
        public required Rigidbody2D Body;
    }

    private static Scene Build(bool holds)
    {
        var t = new TestHost();
        t.Runtime.Physics.HoldsQuietBodies = holds;
        var held = new SceneObject("held") { Position = new Vector3(0, 0, 0) };
        var box = held.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.5f, 0.5f);
        box.IsTrigger = true;
        var body = held.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        var heldLog = held.AddComponent<ContactLog>();
        var (cell, _) = Engine2D.Tests.Physics.Build.Box(new Vector2(0.4f, 0), new Vector2(0.5f, 0.5f), trigger: true, name: "cell");
        var cellLog = cell.AddComponent<ContactLog>();
        Engine2D.Tests.Physics.Build.Box(new Vector2(-0.45f, 0), new Vector2(0.5f, 0.5f), trigger: true, name: "left");
        Engine2D.Tests.Physics.Build.Box(new Vector2(0, 0.9f), new Vector2(0.5f, 0.5f), trigger: true, name: "above");
        return new Scene { Host = t, Held = held, HeldLog = heldLog, CellLog = cellLog, Body = body };
    }

    /// <summary>Where the held bubble is at frame <paramref name="f"/>: bobbing, away to the right, back, up into "above".</summary>
    private static Vector2 Path(int f) => f switch
    {
        < 150 => new Vector2(0.01f * MathF.Sin(f * 0.3f), 0.01f * MathF.Cos(f * 0.2f)),
        < 200 => new Vector2(2f + 0.01f * MathF.Sin(f * 0.3f), 0),
        < 260 => new Vector2(0.02f * (f - 200) / 60f, 0),
        < 300 => new Vector2(0, 0.02f * (f - 260)),
        _ => new Vector2(0, 0.8f),
    };

    private static List<string> Play(bool holds)
    {
        var s = Build(holds);
        using var host = s.Host;
        var seen = new List<string>();
        for (int f = 0; f < 360; f++)
        {
            // Some frames keep still: the body is left to the library's own sleep timer then.
            if (f % 7 != 3) s.Held.Position = new Vector3(Path(f), 0);
            int before = s.HeldLog.Events.Count + s.CellLog.Events.Count;
            host.Step();
            seen.Add($"{f}: awake {s.Body.IsAwake} at {s.Held.Position}");
            foreach (var e in s.HeldLog.Events) seen.Add($"{f}: held {e}");
            foreach (var e in s.CellLog.Events) seen.Add($"{f}: cell {e}");
            s.HeldLog.Events.Clear();
            s.CellLog.Events.Clear();
        }
        if (holds) Assert.True(host.Runtime.Physics.HeldSteps > 100);
        return seen;
    }

    [Fact]
    public void Notices_and_sleep_states_are_those_of_a_body_the_library_tests_every_step()
    {
        var tested = Play(holds: false);
        var held = Play(holds: true);
        Assert.Equal(tested, held);
        // The path does reach every phase: overlaps held, left, entered again, and a new one above.
        Assert.Contains(tested, l => l.EndsWith("held TriggerExit:cell"));
        Assert.Contains(tested, l => l.EndsWith("held TriggerEnter:above"));
        Assert.Equal(2, tested.Count(l => l.EndsWith("held TriggerEnter:cell")));
    }

    [Fact]
    public void A_held_bubble_bobbing_inside_its_triggers_allocates_nothing_in_the_step_and_still_ends_its_contacts()
    {
        var s = Build(holds: true);
        using var host = s.Host;
        var physics = host.Runtime.Physics;
        void StepAt(Vector2 at)
        {
            s.Held.Position = new Vector3(at, 0);
            physics.Step(GameClock.FixedStep);
            physics.DispatchContacts();
        }
        for (int i = 0; i < 20; i++) StepAt(Path(i));
        Assert.Contains("TriggerStay:cell", s.HeldLog.Events);
        s.HeldLog.Events.Clear();

        // The logs' own strings are not the step's: they listen again for the end.
        s.HeldLog.Enabled = s.CellLog.Enabled = false;
        long tests = physics.OwnOverlapTests;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 20; i < 220; i++)
        {
            s.Held.Position = new Vector3(Path(i % 150), 0);
            physics.Step(GameClock.FixedStep);
            physics.DispatchContacts();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.True(physics.OwnOverlapTests > tests);

        s.HeldLog.Enabled = s.CellLog.Enabled = true;
        StepAt(new Vector2(2, 0));
        Assert.Equal(new[] { "TriggerExit:cell", "TriggerExit:left" }, s.HeldLog.Events.Where(e => e.StartsWith("TriggerExit")).OrderBy(e => e));
    }
}
