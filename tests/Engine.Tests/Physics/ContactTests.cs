/*
 * Plays short physics scenes and checks which contact notices objects receive, in what order, and
 * what happens when a contact is cut short. Each test opens a TestHost before building anything,
 * sends a ball at fixed boxes made through Build, and reads the outcome from ContactLog components
 * after advancing the host. A log's Then callback lets a test act from inside a notice. The
 * numbers rest on a physics step of 0.02 seconds, in which 15 units per second moves 0.3 units.
 */
using System.Collections;
using System.Numerics;

namespace Engine2D.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_body_passing_through_a_trigger_raises_enter_stay_exit_on_both_sides_and_keeps_its_velocity()
    {
        using var t = new TestHost();
        // The ball overlaps the gate while its centre is between -0.75 and 0.75: half the gate's
        // width, 0.5, plus the radius, 0.25. The 0.6 seconds cover 9 units, from -3 to 6, so the
        // exit falls well inside the run.
        var (ball, body, _) = Build.Ball(new Vector2(-3, 0), new Vector2(15, 0));
        var ballLog = ball.AddComponent<ContactLog>();
        var (gate, _) = Build.Box(new Vector2(0, 0), new Vector2(1, 2), trigger: true, name: "gate");
        var gateLog = gate.AddComponent<ContactLog>();

        t.Host.StepSeconds(0.6f);

        Assert.Equal(new[] { "TriggerEnter:gate", "TriggerStay:gate", "TriggerExit:gate" }, ballLog.Folded());
        Assert.Equal(new[] { "TriggerEnter:ball", "TriggerStay:ball", "TriggerExit:ball" }, gateLog.Folded());
        // 1.5 units of overlap at 0.3 units per step: a stay in every step between.
        Assert.InRange(ballLog.Events.Count(e => e.StartsWith("TriggerStay")), 3, 6);
        Assert.Equal(new Vector2(15, 0), body.Velocity);
    }

    [Fact]
    public void A_solid_contact_raises_collision_notices_with_stays_while_touching()
    {
        using var t = new TestHost();
        var (ball, _, _) = Build.Ball(new Vector2(0, 1), Vector2.Zero);
        // Build.Ball switches gravity off, so without this line the ball would hang at height 1
        // and not meet the floor.
        ball.GetComponent<Rigidbody2D>()!.GravityScale = 1;
        var log = ball.AddComponent<ContactLog>();
        Build.Box(new Vector2(0, 0), new Vector2(4, 0.5f), name: "floor");

        t.Host.StepSeconds(1f);

        // No exit is expected, since the ball still rests on the floor when the run ends; a bounce
        // would add an exit and a second enter.
        Assert.Equal(new[] { "CollisionEnter:floor", "CollisionStay:floor" }, log.Folded());
        Assert.Equal(0f, log.Collisions[0].Normal.X, 0.01f);
        Assert.Equal(1f, log.Collisions[0].Normal.Y, 0.01f);
        Assert.Equal(0.25f + 0.25f, ball.Position.Y, 0.03f);
    }

    [Fact]
    public void Notices_arrive_before_tasks_waiting_for_the_physics_step_resume()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var (ball, _, _) = Build.Ball(new Vector2(-1, 0), new Vector2(15, 0));
        var log = ball.AddComponent<ContactLog>();
        log.Then = (_, kind) => journal.Add(kind + "@" + t.Runtime.Clock.PhysicsStepCount);
        Build.Box(new Vector2(0, 0), new Vector2(0.5f, 2), trigger: true, name: "gate");
        log.StartTask(Watch());

        t.Host.StepSeconds(0.1f);

        int enter = journal.FindIndex(e => e.StartsWith("TriggerEnter"));
        Assert.True(enter >= 0);
        long step = long.Parse(journal[enter].Split('@')[1]);
        // The entry right after the enter must be the task's, with the same step number. A task
        // resumed before the notices would have logged that step ahead of the enter.
        Assert.Equal("task@" + step, journal[enter + 1]);

        IEnumerator Watch()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                journal.Add("task@" + t.Runtime.Clock.PhysicsStepCount);
            }
        }
    }

    /// <summary>
    /// Each string must equal a case label in the switch below, as an unmatched one would interrupt
    /// nothing.
    /// </summary>
    public static TheoryData<string> Interruptions => new() { "destroy", "deactivate", "disable collider", "remove body" };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void Ending_a_contact_inside_its_own_notice_is_safe_and_stops_further_notices(string how)
    {
        using var t = new TestHost();
        var (ball, body, circle) = Build.Ball(new Vector2(-2, 0), new Vector2(15, 0));
        var ballLog = ball.AddComponent<ContactLog>();
        ballLog.Then = (_, kind) =>
        {
            if (kind != "CollisionEnter") return;
            switch (how)
            {
                case "destroy": ball.Destroy(); break;
                case "deactivate": ball.SetActive(false); break;
                case "disable collider": circle.Enabled = false; break;
                case "remove body": Objects.Destroy(body); break;
            }
        };
        var (wall, _) = Build.Box(new Vector2(0, 0), new Vector2(0.4f, 4), name: "wall");
        var wallLog = wall.AddComponent<ContactLog>();
        // A second solid box right behind the first, touching the ball in the same step.
        var (wall2, _) = Build.Box(new Vector2(0, 0.3f), new Vector2(0.4f, 0.2f), name: "wall2");
        var wall2Log = wall2.AddComponent<ContactLog>();

        t.Host.StepSeconds(0.5f);

        Assert.Empty(t.Errors);
        Assert.Equal("CollisionEnter:wall", ballLog.Events[0]);
        Assert.DoesNotContain(ballLog.Events, e => e.StartsWith("CollisionStay"));
        Assert.DoesNotContain(wallLog.Events, e => e.StartsWith("CollisionStay"));
        Assert.DoesNotContain(wall2Log.Events, e => e.StartsWith("CollisionStay"));
        // Removing the body leaves the circle collider in the world, so the query still finds it;
        // the other three ways take the collider out.
        Assert.Equal(how == "remove body" ? 1 : 0, t.Runtime.Physics.OverlapCircleAll(ball.Position.AsVector2(), 0.01f).Count(c => c.Owner == ball));
    }

    [Fact]
    public void A_collider_disabled_mid_flight_stops_its_contacts_and_passes_through()
    {
        using var t = new TestHost();
        var (ball, body, circle) = Build.Ball(new Vector2(-3, 0), new Vector2(15, 0));
        var log = ball.AddComponent<ContactLog>();
        log.Then = (_, kind) => { if (kind == "TriggerEnter") circle.Enabled = false; };
        Build.Box(new Vector2(-1, 0), new Vector2(1, 2), trigger: true, name: "gate");
        Build.Box(new Vector2(1, 0), new Vector2(0.4f, 2), name: "wall");

        t.Host.StepSeconds(0.5f);

        // Disabling the collider still owes the ball an exit notice, and it comes with no stay in
        // between.
        Assert.Equal(new[] { "TriggerEnter:gate", "TriggerExit:gate" }, log.Events);
        // 25 steps of 0.3 units carry the ball from -3 to about 4.5, past the wall that would have
        // held it near 0.55.
        Assert.True(ball.Position.X > 2f);
        Assert.Equal(15f, body.Velocity.X);

        circle.Enabled = true;  // back in the world where it now is: nothing there
        t.Step(3);
        Assert.Equal(2, log.Events.Count);
    }

    [Fact]
    public void Notices_go_to_every_enabled_component_of_the_object()
    {
        using var t = new TestHost();
        var (ball, _, _) = Build.Ball(new Vector2(-1, 0), new Vector2(15, 0));
        var first = ball.AddComponent<ContactLog>();
        var off = ball.AddComponent<ContactLog>();
        // The disabled log sits between two enabled ones, so skipping it must not end delivery to
        // those after it.
        off.Enabled = false;
        var second = ball.AddComponent<ContactLog>();
        Build.Box(new Vector2(0, 0), new Vector2(0.5f, 2), trigger: true, name: "gate");

        t.Host.StepSeconds(0.3f);

        Assert.Contains("TriggerEnter:gate", first.Events);
        Assert.Equal(first.Events, second.Events);
        Assert.Empty(off.Events);
    }
}

internal static class VectorExtensions
{
    /// <summary>
    /// Drops Z, since object positions are 3D while the physics queries take 2D points.
    /// </summary>
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
