using Engine2D;
using ZUB.SceneManagement;

namespace ZUB;

/// <summary>Marks a scene object that should no longer be there: in its first frame it logs an error and switches the object off.</summary>
public sealed class OutdatedObject : Component
{
    public string comment = "";

    protected override void Start()
    {
        Runtime.Log.Error($"Outdated object '{Owner.Name}' in scene '{SceneLoaderBase.GetCurrentSceneName()}': {comment}");
        Owner.SetActive(false);
    }
}
