namespace ZUB.Views;

/// <summary>Keys of the texts the framework's dialogs look up.</summary>
public static class ViewTexts
{
    public const string QuitDialogue = "quit_dialogue";
}
