using Engine2D;

namespace ZUB;

public static class CoroutineExtensions
{
    public static void Kill(this TaskHandle? handle) => CoroutineHandler.Stop(handle);

    /// <summary>Calls <paramref name="complete"/> once <paramref name="target"/> has finished.</summary>
    public static TaskHandle OnComplete(this TaskHandle target, Action complete, bool bindOnScene = true) =>
        CoroutineHandler.Start(target, complete, bindOnScene);
}
