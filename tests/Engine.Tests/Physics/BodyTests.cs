/*
 * Checks how rigid bodies and colliders follow the physics world and how both stay in step with
 * scene objects. Tests build balls and boxes through Build, advance frames, then compare positions
 * and velocities with values worked out by hand, or ask Physics.OverlapCircle which collider lies
 * at a point. Where a result depends on the number of physics steps, frames are given lengths in
 * whole multiples of GameClock.FixedStep. The extension class at the end does this for a span of
 * seconds.
 */
using System.Numerics;

namespace Engine2D.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(20f, 15f)]
    [InlineData(20f, 45f)]
    [InlineData(15f, 60f)]
    [InlineData(18f, -30f)]
    public void A_fully_bouncy_circle_leaves_a_wall_at_the_mirrored_angle_with_its_speed(float speed, float degrees)
    {
        using var t = new TestHost();
        float a = degrees * MathF.PI / 180f;
        // For 20 at 15 degrees this is about (19.3, 5.2), so the bounce should leave about (−19.3,
        // 5.2): the part across the wall flips and the part along it stays.
        var v0 = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
        var (ball, body, _) = Build.Ball(new Vector2(0, 0), v0, bounciness: 1f);
        var log = ball.AddComponent<ContactLog>();
        // 40 units tall, so the steepest shot, at 60 degrees, still meets the face and not an end:
        // it climbs about 5 units on the way.
        var (wall, _) = Build.Box(new Vector2(3, 0), new Vector2(0.4f, 40f), bounciness: 1f, name: "wall");

        Assert.True(t.Host.StepUntil(() => body.Velocity.X < 0, 120));
        // Extra frames give a second, false contact the chance to show up, which the
        // single-collision check below would catch.
        t.Step(2);

        var v1 = body.Velocity;
        Assert.Equal(-v0.X, v1.X, 0.05f * speed);
        Assert.Equal(v0.Y, v1.Y, 0.05f * speed);
        Assert.Equal(speed, v1.Length(), 0.01f * speed);

        var hit = Assert.Single(log.Collisions);
        Assert.Same(wall, hit.OtherObject);
        Assert.True(hit.HasPoint);
        Assert.Equal(2.8f, hit.Point.X, 0.05f);                    // the wall's left face
        Assert.Equal(-1f, hit.Normal.X, 0.01f);                     // from the wall towards the ball
        Assert.True(hit.RelativeVelocity.X > 0.9f * v0.X);          // approach speed before the bounce
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Gravity_scale_sets_how_fast_a_body_falls(float scale)
    {
        using var t = new TestHost();
        var (ball, body, _) = Build.Ball(new Vector2(0, 10), Vector2.Zero);
        body.GravityScale = scale;
        // Steps are counted, not assumed, so the expected fall uses the simulated time that really
        // passed.
        long steps = t.Runtime.Clock.PhysicsStepCount;
        t.StepSecondsExact(1f);
        float seconds = (t.Runtime.Clock.PhysicsStepCount - steps) * GameClock.FixedStep;
        float expected = 0.5f * 9.81f * scale * seconds * seconds;
        // At scale 1 after 1 s the fall is 4.905, giving y near 5.095. The slack grows with the
        // distance because stepwise integration drifts from the exact formula; at scale 0 just
        // 0.05 remains.
        Assert.Equal(10f - expected, ball.Position.Y, 0.05f + 0.03f * expected);
        Assert.Equal(-9.81f * scale * seconds, body.Velocity.Y, 0.01f + 0.01f * scale * seconds * 9.81f);
    }

    [Fact]
    public void A_resting_body_falls_once_its_gravity_scale_goes_from_zero_to_one()
    {
        using var t = new TestHost();
        var (ball, body, _) = Build.Ball(new Vector2(0, 5), Vector2.Zero);
        // Long enough for the idle body to fall asleep, which the next check confirms as the
        // precondition of this test.
        t.Host.StepSeconds(1.5f);
        Assert.False(body.IsAwake);                 // asleep: a changed gravity alone would not move it
        Assert.Equal(5f, ball.Position.Y);

        body.GravityScale = 1;
        t.Host.StepSeconds(0.5f);

        // Half a second of free fall is about 1.23 units, so y should be near 3.77. A body that
        // was not woken would still be at 5.
        Assert.True(ball.Position.Y < 4f, $"y = {ball.Position.Y}");
    }

    [Fact]
    public void Moving_an_object_by_hand_moves_its_body_and_keeps_its_velocity()
    {
        using var t = new TestHost();
        var (ball, body, _) = Build.Ball(new Vector2(0, 0), new Vector2(5, 0));
        t.Step(6);
        Assert.True(ball.Position.X > 0.4f);

        ball.Position = new Vector3(-10, 3, 0);
        // Exactly one physics step: the body must start from the new position and then move by its
        // kept velocity, not return to where it was simulated before.
        t.Runtime.Frame(GameClock.FixedStep);

        Assert.Equal(-10f + 5f * GameClock.FixedStep, ball.Position.X, 0.001f);
        Assert.Equal(3f, ball.Position.Y, 0.001f);
        Assert.Equal(5f, body.Velocity.X, 0.001f);
    }

    [Fact]
    public void A_static_collider_follows_its_moving_parent()
    {
        using var t = new TestHost();
        var field = new SceneObject("field");
        var (cell, _) = Build.Box(new Vector2(1, 1), new Vector2(0.5f, 0.5f), name: "cell", parent: field);
        t.Step();
        // The first query proves the cell was found at its old place, so the later null means it
        // moved and not that it was never there.
        Assert.Same(cell, t.Runtime.Physics.OverlapCircle(new Vector2(1, 1), 0.1f)?.Owner);

        field.Position = new Vector3(0, -3, 0);
        t.Step();

        Assert.Null(t.Runtime.Physics.OverlapCircle(new Vector2(1, 1), 0.1f));
        // Moving the parent down by 3 takes the cell from (1, 1) to (1, −2) without its own local
        // position changing.
        Assert.Same(cell, t.Runtime.Physics.OverlapCircle(new Vector2(1, -2), 0.1f)?.Owner);
    }

    [Fact]
    public void Removing_the_body_stops_the_object_and_leaves_its_collider_static()
    {
        using var t = new TestHost();
        var (ball, body, circle) = Build.Ball(new Vector2(0, 0), new Vector2(5, 0));
        t.Step(3);
        // Destroys the component, not the object. The position is read straight afterwards and
        // compared exactly, so even one more step of movement would fail.
        Objects.Destroy(body);
        float x = ball.Position.X;
        t.Step(10);

        Assert.Equal(x, ball.Position.X);
        Assert.True(circle.IsInWorld);
        Assert.Null(circle.AttachedRigidbody);
        // The collider must now sit where the object stopped, not where the ball was created.
        Assert.Same(ball, t.Runtime.Physics.OverlapCircle(new Vector2(x, 0), 0.01f)?.Owner);
    }

    [Fact]
    public void A_body_written_back_to_a_parented_object_lands_in_world_space()
    {
        using var t = new TestHost();
        var parent = new SceneObject("camera") { Position = new Vector3(2, 3, -10), LocalScale = new Vector3(2, 2, 1) };
        // World position is parent plus scaled local: x = 2 + 1 × 2 = 4, y = 3, z = −10 + 5 × 1 =
        // −5. Writing the body's world position into the local one would miss these numbers.
        var obj = new SceneObject("child", parent) { LocalPosition = new Vector3(1, 0, 5) };
        var body = obj.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        body.Velocity = new Vector2(0, 10);
        // One frame as long as five steps, so the result also depends on the frame catching up on
        // them together.
        t.Runtime.Frame(GameClock.FixedStep * 5);

        Assert.Equal(4f, obj.Position.X, 0.001f);
        Assert.Equal(3f + 10f * 5 * GameClock.FixedStep, obj.Position.Y, 0.001f);
        // The 2D body has no depth, so the write-back must leave z as it was.
        Assert.Equal(-5f, obj.Position.Z, 0.001f);
    }

    [Fact]
    public void A_collider_switched_off_keeps_its_body_until_its_object_goes_and_comes_back_where_the_object_is()
    {
        using var t = new TestHost();
        var physics = t.Runtime.Physics;
        var (obj, box) = Build.Box(new Vector2(0, 0), new Vector2(1, 1));
        var (other, _) = Build.Box(new Vector2(10, 0), new Vector2(1, 1), name: "other");
        t.Step(2);
        int bodies = physics.BodyCount;

        box.Enabled = false;
        // Moved while its collider is off, so the body kept for it holds an outdated position
        // until the collider returns.
        obj.Position = new Vector3(4, 0, 0);
        t.Step(2);
        // Switching off removes the shape from queries but keeps the body; the count drops by one
        // later, when the object is destroyed.
        Assert.Equal(bodies, physics.BodyCount);
        Assert.Null(physics.OverlapCircle(new Vector2(0, 0), 0.2f));
        Assert.Null(physics.OverlapCircle(new Vector2(4, 0), 0.2f));

        // Switched on again before any step: queries find it at once where its object now is.
        box.Enabled = true;
        Assert.Same(obj, physics.OverlapCircle(new Vector2(4, 0), 0.2f)?.Owner);
        Assert.Null(physics.OverlapCircle(new Vector2(0, 0), 0.2f));

        box.Enabled = false;
        obj.Destroy();
        t.Step(2);
        Assert.Equal(bodies - 1, physics.BodyCount);
        // The neighbour must still be found, which shows that the removal took the right body.
        Assert.Same(other, physics.OverlapCircle(new Vector2(10, 0), 0.2f)?.Owner);
    }
}

internal static class TestHostPhysicsExtensions
{
    /// <summary>Whole physics steps covering <paramref name="seconds"/>, one step per frame.</summary>
    public static void StepSecondsExact(this TestHost t, float seconds)
    {
        // Rounds before the cast because float division can fall just short: 49.9999 would be cut
        // to 49 and lose a step.
        int steps = (int)MathF.Round(seconds / GameClock.FixedStep);
        for (int i = 0; i < steps; i++) t.Runtime.Frame(GameClock.FixedStep);
    }
}
