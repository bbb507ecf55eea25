using Engine2D;
using ZUB.Localization;

/// <summary>Pictures with words on them, in the current language: "Sprites/Language/german/" + name, else the English picture.</summary>
public static class LanguageSprites
{
    public const string Folder = "Sprites/Language/";

    public static Sprite? Load(ContentStore content, string name, string englishPath)
    {
        var path = Folder + Languages.GetLanguage().ToString().ToLowerInvariant() + "/" + name;
        return content.Exists(path) ? content.LoadSprite(path) : content.LoadSprite(englishPath);
    }
}
