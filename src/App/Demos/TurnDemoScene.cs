using System.Collections;
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.App.Demos;

/// <summary>
/// A tall level (30) where, once the field has settled, the two lowest rows burst one bubble per physics step as a
/// row burst does: rising pop-ups, the praise banner now and then, what hung from them falls, the field moves down.
/// </summary>
public static class TurnDemoScene
{
    public const string Name = "turn-demo";
    public const int Level = 30;
    public const float PlaceAfter = 2f;
    public const float TwoRows = 0.7f;

    public static void Build(Scene scene)
    {
        Runtime.Current!.Settings.SetInt(mainscript.OpenLevelKey, Level);
        GameScene.Build(scene);
        new SceneObject("TurnDemo").AddComponent<AutoShot>();
    }

    private sealed class AutoShot : Component
    {
        protected override void Start() => StartTask(Run());

        private IEnumerator Run()
        {
            yield return Wait.Seconds(PlaceAfter);
            Ball? lowest = null;
            foreach (var obj in Runtime.FindAllWithTag(Ball.BoardTag))
                if (obj.Layer == BoardLayers.Ball && obj.GetComponent<Ball>() is { ItemType: ItemTypes.Simple } b
                    && (lowest is null || b.Owner.Position.Y < lowest.Owner.Position.Y))
                    lowest = b;
            if (lowest is null) yield break;
            // The two lowest rows burst together, as a row burst of a power-up would, then the turn ends.
            float below = lowest.Owner.Position.Y + TwoRows;
            var rows = new List<Ball>();
            foreach (var obj in Runtime.FindAllWithTag(Ball.BoardTag))
                if (obj.Layer == BoardLayers.Ball && obj.Position.Y < below && obj.GetComponent<Ball>() is { } b) rows.Add(b);
            if (mainscript.Instance is not { } controller) yield break;
            GameEvent.GameStatus = GameState.BlockedGame;
            controller.countOfPreparedToDestroy = rows.Count;
            controller.DestroyBallsArray(rows, false, controller.SeekAndDestroyAloneBall);
        }
    }
}
