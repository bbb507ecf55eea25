namespace ZUB.SceneManagement;

/// <summary>The game's scenes; the value's name is the scene's name.</summary>
public enum Scenes
{
    None = 0,
    MainMenu = 1,
    RateMeScene = 2,
    // 3 is reserved
    HomeADSBox = 4,
    map = 5,
    game = 6,
}
