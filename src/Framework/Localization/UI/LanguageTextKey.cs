using Engine2D;
using Language = ZUB.Localization.Languages.Language;

namespace ZUB.Localization;

/// <summary>Shows the text of <see cref="text_key"/> on its object's text while shown, and again whenever the language loads.</summary>
public sealed class LanguageTextKey : Component
{
    public string text_key = "";
    public string defaultValue = "";

    private UiText? _text;
    private Action<Language>? _listener;

    /// <summary>Adds the component to a text element and shows its text at once.</summary>
    public static LanguageTextKey Attach(UiText text, string key, string defaultValue = "")
    {
        var c = text.Owner.GetComponent<LanguageTextKey>() ?? text.Owner.AddComponent<LanguageTextKey>();
        c.text_key = key;
        c.defaultValue = defaultValue;
        c.Refresh();
        return c;
    }

    protected override void OnEnabled()
    {
        _listener ??= _ => Refresh();
        LocalizationManager.OnLanguageLoaded += _listener;
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (_listener is not null) LocalizationManager.OnLanguageLoaded -= _listener;
    }

    public void Refresh()
    {
        _text ??= Owner.GetComponent<UiText>();
        if (_text is null) return;
        if (string.IsNullOrEmpty(defaultValue)) defaultValue = _text.Text;
        _text.Text = LocalizationManager.GetString(text_key, defaultValue);
    }
}
