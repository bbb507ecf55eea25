using System.Numerics;
using Engine2D;
using Xunit.Abstractions;

namespace BubbleCubs.Tests.Flight;

/// <summary>
/// Whether the aim guide tells the truth: seeded shots, straight and off a side wall, on the shipped levels
/// as they are played. The cell the guide predicts is the cell the snap chooses where the dotted line ends,
/// next to the bubble it ends on; it is compared with the cell the shot really snaps into. Each shot is
/// aimed as a player does: at a board that has stopped scrolling, holding still on the aim before letting go.
/// </summary>
public sealed class AimAgreementTests(ITestOutputHelper output)
{
    private const int Levels = 30;
    private const int ShotsPerLevel = 25;
    private const float HoldBeforeRelease = 0.2f;

    [Fact]
    public void The_cell_the_guide_predicts_is_the_cell_the_shot_takes()
    {
        var rng = new Random(20240611);
        int straight = 0, straightAgree = 0, bounced = 0, bouncedAgree = 0, unpredicted = 0;
        var misses = new List<string>();
        for (int level = 1; level <= Levels; level++)
        {
            using var host = new GameHost(level);
            var h = host.Host;
            Assert.True(h.StepUntil(() => GameEvent.GameStatus == GameState.Playing, 600), "play did not start");
            var thrower = host.Runtime.FindComponent<CharAnim>()!;
            var aim = thrower._aim!;
            var creator = host.Builder;
            for (int shot = 0; shot < ShotsPerLevel; shot++)
            {
                if (!h.StepUntil(() => GameEvent.GameStatus == GameState.Playing && aim.lauchingBall is { newBall: true } && thrower.HasBall && !creator.levelMoving, 900)) break;
                var ball = aim.lauchingBall!;
                // Half the shots low towards a wall, so that they bounce.
                var at = shot % 2 == 0
                    ? new Vector2((float)(rng.NextDouble() * 7 - 3.5), (float)(rng.NextDouble() * 4 + 1))
                    : new Vector2(rng.Next(2) == 0 ? -3.7f : 3.7f, (float)(rng.NextDouble() * 3 - 2));
                var cam = Camera.Main!;
                h.PointerDown(cam.WorldToScreen(at + new Vector2(0, -0.2f)));
                h.Step();
                h.StepSeconds(thrower._delayAiming + 0.05f);
                h.PointerMove(cam.WorldToScreen(at));
                h.Step();
                h.StepSeconds(HoldBeforeRelease);

                Square? predicted = null;
                bool bounce = aim.touchTheBorder[0];
                if (aim.reverseMesh[0] is { IsAlive: true } reverse) predicted = reverse;
                else if (aim.BallOnLine[0] is { IsAlive: true, square: { } sq })
                {
                    creator.EnableGridCollidersAroundSquare(sq);
                    predicted = Ball.SnapCellAt(DrawLine.waypoints[2]);
                    creator.OffGridColliders();
                }

                h.PointerUp(h.Input.MousePosition);
                h.Step();
                if (!ball.launched) continue;
                Assert.True(h.StepUntil(() => !ball.IsAlive || (!ball.Enabled && ball.Owner.Layer == BoardLayers.Ball), 600), "the shot did not snap");
                var taken = ball.IsAlive ? ball.square : null;
                if (predicted is null || taken is null)
                {
                    unpredicted++;
                    continue;
                }
                bool agree = predicted == taken;
                if (bounce) { bounced++; if (agree) bouncedAgree++; }
                else { straight++; if (agree) straightAgree++; }
                if (!agree) misses.Add($"level {level} aim {at} {(bounce ? "bounced" : "straight")}: predicted {predicted.row},{predicted.col}, took {taken.row},{taken.col}");
            }
        }
        int total = straight + bounced;
        output.WriteLine($"straight {straightAgree}/{straight}, bounced {bouncedAgree}/{bounced}, all {straightAgree + bouncedAgree}/{total}, without a predicted cell {unpredicted}");
        foreach (var m in misses) output.WriteLine(m);
        // The figure in docs/performance.md ("Aim guide agreement") comes from this run; the floor guards it.
        Assert.True(total >= 200, $"only {total} shots measured");
        Assert.True(straightAgree + bouncedAgree >= 0.97 * total, $"the guide was right for {straightAgree + bouncedAgree} of {total}");
    }
}
