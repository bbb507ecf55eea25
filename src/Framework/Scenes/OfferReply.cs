namespace ZUB.SceneManagement;

/// <summary>What an offer did when asked during a transition.</summary>
public enum OfferReply
{
    /// <summary>Nothing shown; the next offer is asked.</summary>
    Skipped = 0,
    /// <summary>The offer replaced the transition's target with its own scene and completes itself later.</summary>
    ShownNoAds = 1,
    /// <summary>A full-screen ad is on screen; the transition waits until it is gone.</summary>
    ShowWithAds = 2,
}
