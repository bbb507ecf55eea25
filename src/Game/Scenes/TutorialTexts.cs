namespace BubbleCubs.Scenes;

/// <summary>Keys of the tutorial pages' texts, in page order; the English texts stand in <see cref="MenuSceneParts.TutorialPages"/>.</summary>
public static class TutorialTexts
{
    public const string Page1 = "tutorial_1";
    public const string Page2 = "tutorial_2";
    public const string Page3 = "tutorial_3";
    public const string Page4 = "tutorial_4";
    public const string Page5 = "tutorial_5";
    public const string Page6 = "tutorial_6";
    public const string Page7 = "tutorial_7";
    public const string Page8 = "tutorial_8";
    public const string Page9 = "tutorial_9";
    public const string Page10 = "tutorial_10";
    public const string Page11 = "tutorial_11";
    public const string Page12 = "tutorial_12";
    public const string Page13 = "tutorial_13";
}
