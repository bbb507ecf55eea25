using System.Collections;
using System.Numerics;
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.App.Demos;

/// <summary>The game board on level 1 where, once the field has settled, an orange bubble lands under the orange row and bursts it.</summary>
public static class BurstDemoScene
{
    public const string Name = "burst-demo";
    public const float PlaceAfter = 1.5f;

    public static void Build(Scene scene)
    {
        Runtime.Current!.Settings.SetInt(mainscript.OpenLevelKey, 1);
        GameScene.Build(scene);
        new SceneObject("BurstDemo").AddComponent<AutoShot>();
    }

    private sealed class AutoShot : Component
    {
        protected override void Start() => StartTask(Run());

        private IEnumerator Run()
        {
            yield return Wait.Seconds(PlaceAfter);
            if (creatorBall.Instance is not { } creator) yield break;
            var p = creator.GetSquare(6, 4).Owner.Position;
            DebugBubblePlacer.Place(new Vector2(p.X, p.Y), ItemColor.ORANGE);
        }
    }
}
