namespace ZUB;

/// <summary>Log categories of the framework. Value 5 is reserved.</summary>
public enum ZUBDebug
{
    Game = 0,
    ADS = 1,
    Audio = 2,
    Analytics = 3,
    AssetBundles = 4,
    SceneLoader = 6,
    Localization = 7,
}
