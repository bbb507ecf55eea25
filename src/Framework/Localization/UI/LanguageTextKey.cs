using Engine2D;

namespace ZUB.Localization;

/// <summary>Shows the text of <see cref="text_key"/> on its object's text while shown, and again whenever the language loads.</summary>
public sealed class LanguageTextKey : LanguageListener
{
    public string text_key = "";
    public string defaultValue = "";

    private UiText? _text;

    /// <summary>Adds the component to a text element and shows its text at once.</summary>
    public static LanguageTextKey Attach(UiText text, string key, string defaultValue = "")
    {
        var c = text.Owner.GetComponent<LanguageTextKey>() ?? text.Owner.AddComponent<LanguageTextKey>();
        c.text_key = key;
        c.defaultValue = defaultValue;
        c.Refresh();
        return c;
    }

    public override void Refresh()
    {
        _text ??= Owner.GetComponent<UiText>();
        if (_text is null) return;
        if (string.IsNullOrEmpty(defaultValue)) defaultValue = _text.Text;
        _text.Text = LocalizationManager.GetString(text_key, defaultValue);
    }
}
