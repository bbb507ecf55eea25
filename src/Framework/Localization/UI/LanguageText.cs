using Engine2D;

namespace ZUB.Localization;

/// <summary>Shows the text of a fixed alias; a missing key shows "####".</summary>
public sealed class LanguageText : LanguageListener
{
    public enum AliasNames { play_btn = 0 }

    public AliasNames alias;

    private UiText? _text;

    public override void Refresh()
    {
        _text ??= Owner.GetComponent<UiText>();
        if (_text is not null) _text.Text = LocalizationManager.GetString(alias.ToString());
    }
}
