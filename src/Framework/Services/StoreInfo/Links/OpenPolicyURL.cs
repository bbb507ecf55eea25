using Engine2D;

namespace ZUB;

/// <summary>A clickable that opens the privacy policy, or the terms of use, from the project settings; with no address it hides itself.</summary>
public sealed class OpenPolicyURL : Component, IPointerClickHandler
{
    public bool openTermsOfUse;

    private bool _checked;

    public string Link
    {
        get
        {
            var s = ZUBSettings.settings;
            bool ios = Runtime.App.Platform == PlatformKind.IPhonePlayer;
            return (ios, openTermsOfUse) switch
            {
                (true, true) => s.ios_terms_url,
                (true, false) => s.ios_policy_url,
                (false, true) => s.android_terms_url,
                (false, false) => s.android_policy_url,
            } ?? "";
        }
    }

    protected override void OnEnabled()
    {
        if (_checked) return;
        _checked = true;
        if (string.IsNullOrEmpty(Link)) Owner.SetActive(false);
    }

    public void OnPointerClick(PointerEventData e) => Runtime.App.OpenUrl(Link);
}
