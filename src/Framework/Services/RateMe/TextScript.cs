using Engine2D;
using ZUB.Localization;

namespace RateMePlugin;

/// <summary>
/// Fills its text with the rate question in the current language from "RateMeModuleRes/RateMeText": one line
/// per language, the language's name, one separator character, then the text.
/// </summary>
public sealed class TextScript : Component
{
    public const string TextResource = RateMeModule.resourcesFolderName + "RateMeText";

    protected override void OnEnabled()
    {
        var text = Owner.GetComponent<UiText>();
        if (text is not null) text.Text = Question(LocalizationManager.GetLanguage().ToString());
    }

    /// <summary>The question for a language by name; English when it has none; empty (logged) when neither is there.</summary>
    public static string Question(string language)
    {
        var runtime = Runtime.Current;
        var all = runtime?.Content.Exists(TextResource) == true ? runtime.Content.LoadText(TextResource) : null;
        if (all is null)
        {
            runtime?.Log.Error("RateMeText not found in Resources/RateMeModuleRes/ directory.");
            return "";
        }
        var found = Line(all, language) ?? Line(all, "English");
        if (found is null)
        {
            runtime?.Log.Error("RateMeText have no text for " + language + " language.");
            return "";
        }
        return found;
    }

    private static string? Line(string all, string language)
    {
        foreach (var raw in all.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            if (line.Length > language.Length && line.StartsWith(language, StringComparison.Ordinal))
                return line[(language.Length + 1)..].Replace("\\n", "\n");
        }
        return null;
    }
}
