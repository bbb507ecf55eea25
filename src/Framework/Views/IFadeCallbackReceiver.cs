namespace ZUB.Views;

/// <summary>Wants to know when the service fade starts to darken the screen and when the screen is fully visible again.</summary>
public interface IFadeCallbackReceiver
{
    void OnScreenBeganToGetDark();
    void OnScreenBecameFullyVisible();
}
