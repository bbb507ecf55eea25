using Engine2D;

namespace ZUB.SceneManagement;

/// <summary>
/// The way out of an offer's own scene: once a transition has put the player there, the back key completes the
/// offer, so an offer that never completes itself cannot trap the player.
/// </summary>
internal static class OfferSceneBackKey
{
    public const string ObjectName = "OfferBackKey";

    private static ISceneOffer? pending;

    private static readonly bool reset_registered = RegisterReset();

    private static bool RegisterReset()
    {
        StaticReset.Register(static () => pending = null);
        return true;
    }

    public static void Remember(ISceneOffer offer) => pending = offer;

    /// <summary>A new offers check: an offer scene left without completing its offer no longer counts.</summary>
    public static void Clear() => pending = null;

    public static void Forget(ISceneOffer offer)
    {
        if (ReferenceEquals(pending, offer)) pending = null;
    }

    /// <summary>Called when a scene has become active at the end of a transition.</summary>
    public static void Arm(Scene scene)
    {
        if (pending is not { } offer) return;
        string? own;
        try { own = offer.OfferScene(); }
        catch (Exception) { own = null; }
        if (!string.Equals(scene.Name, own, StringComparison.OrdinalIgnoreCase)) return;
        if (Runtime.Current is not { } runtime || runtime.Scenes.ActiveScene != scene) return;
        var listener = new SceneObject(runtime, ObjectName).AddComponent<Listener>();
        listener.offer = offer;
    }

    public static void Complete(ISceneOffer offer)
    {
        Forget(offer);
        if (offer is SceneOfferBase scene_offer) scene_offer.OnComplete();
        else offer.CompleteOffer();
    }

    private sealed class Listener : Component, IFrameUpdate
    {
        public ISceneOffer? offer;

        public void FrameUpdate()
        {
            if (offer is null || !Runtime.Input.GetKeyDown(KeyCode.Escape)) return;
            // A switch in progress keeps the key; an offer scene shown by the simulated transition is its own stop.
            var running = SceneLoaderBase.transition_handler;
            if (running is not null && running is not SimulationTransitionOffersHandler { IsShowingOffer: true }) return;
            var done = offer;
            offer = null;
            SceneLog.Warning("Back key in the offer scene: complete " + SceneLog.Describe(done));
            try { Complete(done); }
            catch (Exception e) { SceneLog.Exception("offer", e); }
            Objects.Destroy(Owner);
        }
    }
}
