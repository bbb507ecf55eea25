namespace ZUB.SceneManagement;

public abstract partial class SceneLoaderBase
{
    /// <summary>Registered offers, sorted by ascending priority; null until first needed.</summary>
    internal static List<ISceneOffer>? offers_list;

    private static IReadOnlyList<Func<ISceneOffer>> automatic_offers = Array.Empty<Func<ISceneOffer>>();

    private static void ResetOffers()
    {
        offers_list = null;
        automatic_offers = Array.Empty<Func<ISceneOffer>>();
    }

    /// <summary>
    /// The offers the registry creates by itself when it is first needed: the game's fixed list, given once
    /// at start-up. Set after the registry exists, they are created at once.
    /// </summary>
    public static void SetAutomaticOffers(IReadOnlyList<Func<ISceneOffer>> factories)
    {
        automatic_offers = factories;
        if (offers_list is not null) CreateOffers(factories);
    }

    public static void AddOffer(ISceneOffer? offer)
    {
        if (offer is null || IsEmptyOffer(offer)) return;
        var list = CheckOffers();
        if (list.Contains(offer)) return;
        Insert(list, offer);
        if (SceneLog.Enabled) SceneLog.Log("Add Scene Offer: " + SceneLog.Describe(offer));
    }

    public static void RemoveOffer(ISceneOffer? offer)
    {
        if (offer is null || offers_list is null) return;
        if (SceneLog.Enabled) SceneLog.Log("Remove Scene Offer: " + SceneLog.Describe(offer));
        offers_list.Remove(offer);
    }

    public static void RemoveOffers<T>() where T : ISceneOffer
    {
        if (offers_list is null) return;
        for (int i = offers_list.Count - 1; i >= 0; i--)
        {
            if (offers_list[i] is not T) continue;
            if (SceneLog.Enabled) SceneLog.Log("Remove Scene Offer: " + SceneLog.Describe(offers_list[i]));
            offers_list.RemoveAt(i);
        }
    }

    /// <summary>The first registered offer of this class, lowest priority first.</summary>
    public static T? FindOffer<T>() where T : class, ISceneOffer
    {
        foreach (var offer in CheckOffers())
            if (offer is T found) return found;
        return null;
    }

    private static List<ISceneOffer> CheckOffers()
    {
        if (offers_list is not null) return offers_list;
        offers_list = new List<ISceneOffer>(4);
        CreateOffers(automatic_offers);
        SceneLog.Log("Initialize Scene Offers count: " + offers_list.Count);
        return offers_list;
    }

    private static void CreateOffers(IReadOnlyList<Func<ISceneOffer>> factories)
    {
        var list = offers_list!;
        foreach (var create in factories)
        {
            try
            {
                var offer = create();
                if (offer is null || offer.IsEmpty() || list.Contains(offer)) continue;
                Insert(list, offer);
            }
            catch (Exception e)
            {
                SceneLog.Exception("create offer", e);
            }
        }
    }

    /// <summary>Keeps the list sorted by priority; a new offer goes after those of equal priority.</summary>
    private static void Insert(List<ISceneOffer> list, ISceneOffer offer)
    {
        int priority = offer.priority;
        int at = list.Count;
        while (at > 0 && list[at - 1].priority > priority) at--;
        list.Insert(at, offer);
    }

    private static bool IsEmptyOffer(ISceneOffer offer)
    {
        try { return offer.IsEmpty(); }
        catch (Exception e)
        {
            SceneLog.Exception("offer", e);
            return true;
        }
    }

    /// <summary>
    /// Asks the offers, highest priority first, while the screen is dark. The first that shows something decides
    /// how the transition goes on; the ones asked before it have been asked for real.
    /// </summary>
    internal static OfferReply CheckAllOffers(string current_scene, string target_scene)
    {
        OfferSceneBackKey.Clear();
        var list = CheckOffers();
        if (list.Count == 0)
        {
            SceneLog.Log("Check Scene Offers skipped, offers not found");
        }
        else
        {
            SceneLog.Log("Check Scene Offers found: " + list.Count);
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (i >= list.Count) continue; // an offer took others out while it was asked
                var offer = list[i];
                OfferReply reply;
                try
                {
                    if (!offer.IsValid())
                    {
                        if (SceneLog.Enabled) SceneLog.Log("Check Scene Offers removed invalid: " + SceneLog.Describe(offer));
                        list.RemoveAt(i);
                        continue;
                    }
                    reply = offer.TryShow(current_scene, target_scene);
                }
                catch (Exception e)
                {
                    SceneLog.Exception("offer", e);
                    continue;
                }

                switch (reply)
                {
                    case OfferReply.ShownNoAds:
                        if (SceneLog.Enabled) SceneLog.Log("Scene Offer redirect to " + GetTargetSceneName() + ": " + SceneLog.Describe(offer));
                        suspended_scene = target_scene;
                        SetPreviousScene(list, current_scene);
                        OfferSceneBackKey.Remember(offer);
                        return OfferReply.ShownNoAds;
                    case OfferReply.ShowWithAds:
                        suspended_scene = null;
                        if (SceneLog.Enabled) SceneLog.Log("Scene Offer Shown with Ads: " + SceneLog.Describe(offer));
                        SetPreviousScene(list, current_scene);
                        return OfferReply.ShowWithAds;
                }
            }
        }
        suspended_scene = null;
        SetPreviousScene(list, current_scene);
        SceneLog.Log("All Offers are checked and skipped");
        return OfferReply.Skipped;
    }

    /// <summary>Leaving an offer's own scene keeps the scene before it as the previous one.</summary>
    private static void SetPreviousScene(List<ISceneOffer> list, string current_scene)
    {
        foreach (var offer in list)
        {
            string? scene;
            try { scene = offer.OfferScene(); }
            catch (Exception) { continue; }
            if (scene == current_scene) return;
        }
        previous_scene = current_scene;
    }
}
