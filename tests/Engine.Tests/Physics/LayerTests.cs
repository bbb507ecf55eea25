/*
 * Checks that contacts between two layers can be switched off, that an object's layer can change
 * while it is moving, and that layer names turn into numbers and bit masks. The first two tests
 * fire a ball at a wall and look at both the contact log and the ball's final position, as missing
 * notices alone would not show that the body passed through.
 */
using System.Numerics;

namespace Engine2D.Tests.Physics;

public class LayerTests
{
    [Theory]
    [InlineData(9, 8, false)]
    [InlineData(9, 8, true)]
    [InlineData(31, 0, true)]     // the last layer is a layer like any other
    [InlineData(31, 31, true)]
    [InlineData(13, 13, false)]
    public void A_layer_pair_switched_off_raises_nothing_and_lets_the_body_through(int ballLayer, int wallLayer, bool ignored)
    {
        using var t = new TestHost();
        var physics = t.Runtime.Physics;
        physics.IgnoreLayerCollision(ballLayer, wallLayer, ignored);
        // Set as ball and wall, read as wall and ball: the pair has no order.
        Assert.Equal(ignored, physics.GetIgnoreLayerCollision(wallLayer, ballLayer));

        var (ball, body, _) = Build.Ball(new Vector2(-2, 0), new Vector2(15, 0), layer: ballLayer);
        var log = ball.AddComponent<ContactLog>();
        Build.Box(new Vector2(0, 0), new Vector2(0.4f, 4), layer: wallLayer, name: "wall");
        Build.Box(new Vector2(2, 0), new Vector2(1, 4), trigger: true, layer: wallLayer, name: "gate");

        t.Host.StepSeconds(0.6f);

        if (ignored)
        {
            Assert.Empty(log.Events);
            // Unhindered, 0.6 seconds at 15 units per second take the ball from -2 to about 7.
            Assert.True(ball.Position.X > 3f);
        }
        else
        {
            Assert.Contains("CollisionEnter:wall", log.Events);
            Assert.True(ball.Position.X < 0f);
        }
    }

    [Fact]
    public void Changing_an_objects_layer_at_run_time_updates_its_colliders()
    {
        using var t = new TestHost();
        var physics = t.Runtime.Physics;
        physics.IgnoreLayerCollision(17, 8);
        var (ball, _, _) = Build.Ball(new Vector2(-2, 0), new Vector2(15, 0), layer: 17);
        var log = ball.AddComponent<ContactLog>();
        Build.Box(new Vector2(0, 0), new Vector2(0.4f, 4), layer: 8, name: "wall");
        // Runs with the ball on layer 17 first, so the change below has to reach a collider that
        // was already simulated.
        t.Step(2);

        ball.Layer = 9;
        t.Host.StepSeconds(0.4f);

        Assert.Contains("CollisionEnter:wall", log.Events);
        Assert.True(ball.Position.X < 0f);
    }

    [Fact]
    public void Layer_names_and_masks_follow_the_names_a_game_gives()
    {
        using var t = new TestHost();
        var physics = t.Runtime.Physics;
        Assert.Equal(0, physics.NameToLayer("Default"));
        Assert.Equal(-1, physics.NameToLayer("Ball"));
        physics.SetLayerName(9, "Ball");
        physics.SetLayerName(10, "Mesh");
        physics.SetLayerName(17, "NewBall");
        Assert.Equal(9, physics.NameToLayer("Ball"));
        Assert.Equal(10, physics.NameToLayer("Mesh"));
        Assert.Equal("NewBall", physics.LayerToName(17));
        Assert.Equal(-1, physics.NameToLayer("Nope"));
        // Unknown names add no bit: 512 + 1024 = 1536, and "Nope" leaves it unchanged.
        Assert.Equal((1 << 9) | (1 << 10), LayerMask.GetMask("Ball", "Mesh", "Nope"));

        physics.SetLayerName(31, "Last");
        // Bit 31 is the sign bit, so this mask is a negative int and a greater-than-zero check
        // would miss it.
        Assert.Equal(1 << 31, LayerMask.GetMask("Last"));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.IgnoreLayerCollision(32, 0));
    }
}
