using System.Collections;
using System.Numerics;
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.App.Demos;

/// <summary>
/// The power-up levels with one effect set off once play has started, chosen by the variable
/// BUBBLECUBS_POWERUP_DEMO: fire, grow, water, triple (a board power-up bubble runs), pair (a plain bubble
/// lands between two power-up bubbles), light (a bubble next to a light bubble is checked), joker (a colour
/// joker bought, then one landing), lamps (the lamps fill and the fire lamp is tapped), shop (the boost menu opens)
/// or trail (a FIRE bubble is thrown).
/// </summary>
public static class PowerupsDemoScene
{
    public const string Name = "powerups-demo";
    public const string Variable = "BUBBLECUBS_POWERUP_DEMO";

    private static readonly Dictionary<string, (int Level, int Row, int Col)> Shows = new()
    {
        ["fire"] = (31, 5, 3),
        ["grow"] = (31, 7, 2),
        ["pair"] = (31, 7, 5),
        ["water"] = (32, 4, 4),
        ["triple"] = (32, 3, 3),
        ["light"] = (33, 3, 4),
        ["joker"] = (33, 7, 5),
        ["lamps"] = (34, 0, 0),
        ["shop"] = (34, 0, 0),
        ["trail"] = (31, 0, 0),
    };

    public static void Build(Scene scene)
    {
        var runtime = Runtime.Current!;
        var show = Environment.GetEnvironmentVariable(Variable) ?? "fire";
        if (!Shows.TryGetValue(show, out var s)) s = Shows["fire"];
        runtime.Settings.SetInt(mainscript.OpenLevelKey, s.Level);
        GameScene.Build(scene);
        var demo = new SceneObject(runtime, "PowerupsDemo").AddComponent<Show>();
        demo.Effect = show;
        demo.Row = s.Row;
        demo.Col = s.Col;
    }

    private sealed class Show : Component
    {
        public string Effect = "";
        public int Row, Col;

        protected override void Start() => StartTask(Run());

        private IEnumerator Run()
        {
            while (GameEvent.GameStatus != GameState.Playing) yield return Wait.NextFrame;
            yield return Wait.Seconds(0.3f);
            if (creatorBall.Instance is not { } creator || mainscript.Instance is not { } controller) yield break;
            var cell = creator.GetSquare(Row, Col);
            var p = cell.Owner.Position;
            switch (Effect)
            {
                case "pair":
                    // Row 7 keeps a free cell between a FIRE and a GROW bubble: a red bubble lands in it.
                    DebugPowerups.Land(new Vector2(p.X, p.Y), LevelEditorBase.THIS!.items[3], joker: false);
                    break;
                case "light":
                    cell.Busy?.FindLight(cell.Busy);
                    break;
                case "joker":
                    // The colour joker bought for the launcher bubble, then a second one landing on the board.
                    InitScriptName.InitScript.Instance?.AddGems(10);
                    Runtime.Find(PowerupSceneParts.CanvasName)?.Find("BoostColorBallBoost")?.GetComponent<Boost>()?.BuyBoost(5);
                    yield return Wait.Seconds(1f);
                    DebugPowerups.LandJoker(new Vector2(p.X, p.Y));
                    break;
                case "lamps":
                    DebugPowerups.FillLamps();
                    yield return Wait.Seconds(0.8f);
                    Runtime.Find(PowerupSceneParts.CanvasName)?.Find("LampFIRE")?.GetComponent<Lamp>()?.OnClick();
                    break;
                case "trail":
                    // The launcher bubble takes FIRE and is thrown up the middle: its flame trail follows it.
                    while (controller.LauncherBall is not { newBall: true } launcher) yield return Wait.NextFrame;
                    controller.SetPower(Powerups.FIRE);
                    controller.LauncherBall!.TryStartBall(new Vector2(-1.2f, 3f));
                    break;
                case "shop":
                    Runtime.Find(PowerupSceneParts.CanvasName)?.Find("BoostColorBallBoost")?.GetComponent<Boost>()?.OnClick();
                    break;
                default:
                    cell.Busy?.ExecutePowerup(null);
                    break;
            }
        }
    }
}
