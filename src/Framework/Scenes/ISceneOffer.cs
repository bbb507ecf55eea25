namespace ZUB.SceneManagement;

/// <summary>Something that gets a chance to run while a transition holds the screen dark.</summary>
public interface ISceneOffer
{
    /// <summary>Nothing to offer at all; such an offer is never registered.</summary>
    bool IsEmpty();

    /// <summary>False once the offer has become useless; the next check removes it.</summary>
    bool IsValid();

    /// <summary>Higher values are asked first.</summary>
    int priority { get; }

    OfferReply TryShow(string current_scene, string target_scene);

    /// <summary>The scenes the offer concerns; each offer says how it uses them.</summary>
    IEnumerable<string>? ScenesList();

    /// <summary>The offer's own scene, or null when it shows nothing in a scene of its own.</summary>
    string? OfferScene();
}
