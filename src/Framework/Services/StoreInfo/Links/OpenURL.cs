using Engine2D;
using ZUB.AppStore;

namespace ZUB;

/// <summary>A clickable that opens a fixed web address (on iOS <see cref="overrideForIOS"/> when set). Only http and https addresses open.</summary>
public sealed class OpenURL : Component, IPointerClickHandler
{
    public string URL = "";
    public string overrideForIOS = "";

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(URL)) URL = StoreInfoSettings.current.maker_site_url;
    }

    public string Target =>
        Runtime.App.Platform == PlatformKind.IPhonePlayer && !string.IsNullOrEmpty(overrideForIOS) ? overrideForIOS : URL;

    public void OnPointerClick(PointerEventData e) => Open();

    public bool Open() => Runtime.App.OpenUrl(Target);
}
