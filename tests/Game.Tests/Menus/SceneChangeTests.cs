/*
 * Drives a scene change from the map's play menu and from a restart inside a level, and checks
 * both halves of it. Two frames after the request the loader must be busy while the old scene
 * still stands; then frames are stepped until the target runs and the loader is idle again.
 */
using BubbleCubs.Scenes;
using BubbleCubs.Tests.Map;
using ZUB.SceneManagement;

namespace BubbleCubs.Tests.Menus;

/// <summary>The menus change scenes through the scene loader: the screen darkens before the next scene comes.</summary>
public sealed class SceneChangeTests
{
    [Fact]
    public void Play_on_the_pre_level_menu_fades_into_the_level()
    {
        using var m = new MapHost(MapHost.Stars(3));
        m.StepSeconds(1.2f);
        m.Tap(2);
        Assert.True(m.MenuPlayOpen);
        m.PressPlay();
        m.Step(2);
        Assert.True(SceneLoaderBase.IsLoadingLevel(), "no transition started");
        Assert.Equal(MapScene.Name, m.Active);
        Assert.True(m.StepUntil(() => m.Active == GameScene.Name && !SceneLoaderBase.IsLoadingLevel(), 900), "the level did not come");
        Assert.Equal(2, mainscript.Instance!.currentLevel);
    }

    [Fact]
    public void Retry_in_a_level_fades_and_builds_the_level_again()
    {
        using var m = new MapHost(MapHost.Stars(3));
        m.StepSeconds(1.2f);
        m.Tap(2);
        m.PressPlay();
        Assert.True(m.StepUntil(() => m.Active == GameScene.Name && GameEvent.GameStatus == GameState.Playing, 900));
        // Kept to tell the rebuilt controller from this one: the scene's name is the same before
        // and after a restart, so only a different, living instance shows that the level was built
        // again.
        var first = mainscript.Instance;
        GameEvent.GameStatus = GameState.Pause;
        m.Step();
        MenuManager.Instance!.MenuPause!.GetComponent<AnimationManager>()!.RestartLevel();
        m.Step(2);
        Assert.True(SceneLoaderBase.IsLoadingLevel());
        Assert.Same(first, mainscript.Instance);
        Assert.True(m.StepUntil(() => mainscript.Instance is { IsAlive: true } c && c != first && !SceneLoaderBase.IsLoadingLevel(), 900));
        Assert.Equal(GameScene.Name, m.Active);
    }
}
