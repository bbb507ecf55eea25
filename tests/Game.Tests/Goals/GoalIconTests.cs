using Engine2D;

namespace BubbleCubs.Tests.Goals;

/// <summary>The goal counter's picture shows the cubs of the level being played.</summary>
public sealed class GoalIconTests
{
    // Level 1 holds a red cub (bunny) and an orange one (koala), in that order; level 20 a blue, an orange and a green.
    [Theory]
    [InlineData(1, new[] { "bunny", "koala" })]
    [InlineData(20, new[] { "fox", "koala", "bear" })]
    public void The_icon_shows_the_level_s_own_cubs_in_turn(int level, string[] animals)
    {
        using var host = new GameHost(level);
        Assert.True(host.Host.StepUntil(() => GameEvent.GameStatus == GameState.Playing, 900), GameEvent.GameStatus.ToString());
        var icon = mainscript.Instance!.CubIcon!.GetComponent<GoalCubIcon>()!;
        var image = icon.GetComponent<UiImage>()!;
        Assert.Equal(animals, icon.Animals);
        Assert.Same(host.Runtime.Content.LoadSprite(GoalCubIcon.FaceFolder + animals[0]), image.Sprite);
        host.Host.StepUntil(() => image.Sprite != host.Runtime.Content.LoadSprite(GoalCubIcon.FaceFolder + animals[0]), 200);
        Assert.Same(host.Runtime.Content.LoadSprite(GoalCubIcon.FaceFolder + animals[1]), image.Sprite);
    }
}
