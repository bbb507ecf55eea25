using Engine2D;
using Language = ZUB.Localization.Languages.Language;

namespace ZUB.Localization;

/// <summary>A toggle for one language: on for the current one; switching it on chooses it.</summary>
public sealed class LangToggle : Component
{
    public Language lang;

    private UiToggle? _toggle;

    public UiToggle? Toggle => _toggle ??= Owner.GetComponent<UiToggle>();

    protected override void Start()
    {
        if (!Languages.IsAvailable(lang))
        {
            Owner.SetActive(false);
            return;
        }
        if (Toggle is not { } toggle) return;
        toggle.SetIsOnWithoutNotify(lang == Languages.GetLanguage());
        toggle.OnValueChanged.AddListener(on =>
        {
            if (on) Languages.SetLanguage(lang);
        });
    }
}
