using System.Numerics;
using Engine2D;

namespace BubbleCubs.Scenes;

/// <summary>
/// The start-up scene "InitScene", build index 0: a camera on white and nothing else. The start-up hooks run
/// around its load, and at the end of its first frame it hands over to the first scene of the settings.
/// </summary>
public static class InitScene
{
    public const string Name = "InitScene";

    public static void Build(Scene scene)
    {
        var runtime = Runtime.Current!;
        var cam = new SceneObject(runtime, "Main Camera") { Tag = "MainCamera", Position = new Vector3(0, 0, -10) };
        cam.AddComponent<Camera>().BackgroundColor = Color.White;
    }
}
