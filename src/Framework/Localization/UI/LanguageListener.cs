using Engine2D;
using Language = ZUB.Localization.Languages.Language;

namespace ZUB.Localization;

/// <summary>A component that shows something of the current language: refreshed when enabled and whenever a language loads.</summary>
public abstract class LanguageListener : Component
{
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

    public abstract void Refresh();
}
