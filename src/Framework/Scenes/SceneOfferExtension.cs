namespace ZUB.SceneManagement;

public static class SceneOfferExtension
{
    /// <summary>
    /// An offer that took a transition is done. A running transition is told (the simulated one with offers
    /// goes on); otherwise the way to the scene that was asked for resumes with a new switch.
    /// </summary>
    public static void CompleteOffer(this ISceneOffer offer)
    {
        OfferSceneBackKey.Forget(offer);
        var running = SceneLoaderBase.transition_handler;
        if (running is not null)
        {
            running.CompleteOffer(offer);
            return;
        }
        var target = SceneLoaderBase.suspended_scene;
        SceneLog.Log("Complete Offer and continue load: " + target);
        if (string.IsNullOrEmpty(target) || target == SceneLoaderBase.none_scene)
        {
            // Nothing was suspended (a second completion, or an offer scene opened directly): go on to the first scene.
            target = SceneLoaderBase.first_scene;
            if (target == offer.OfferScene()) return;
        }
        SceneLoaderBase.SwitchToScene(target, SceneLoaderBase.transition_duration);
    }
}
