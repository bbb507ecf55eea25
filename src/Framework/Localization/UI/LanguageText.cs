using Engine2D;
using Language = ZUB.Localization.Languages.Language;

namespace ZUB.Localization;

/// <summary>Shows the text of a fixed alias; a missing key shows "####".</summary>
public sealed class LanguageText : Component
{
    public enum AliasNames { play_btn = 0 }

    public AliasNames alias;

    private UiText? _text;
    private Action<Language>? _listener;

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
        if (_text is not null) _text.Text = LocalizationManager.GetString(alias.ToString());
    }
}
