using System.Collections;
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.App.Demos;

/// <summary>
/// The game board with the extra-slot boost, so all three launcher slots are filled; every few seconds the
/// "Change" button is pressed (three seconds into play and every three seconds after) and launcher and spare
/// trade places.
/// </summary>
public static class LauncherDemoScene
{
    public const string Name = "launcher-demo";
    public const float SwapEvery = 3f;

    public static void Build(Scene scene)
    {
        BoostVariables.ExtraSwitchBallsBoost = true;
        GameScene.Build(scene);
        new SceneObject("LauncherDemo").AddComponent<Driver>();
    }

    private sealed class Driver : Component
    {
        protected override void Start() => StartTask(Run());

        private IEnumerator Run()
        {
            while (true)
            {
                while (GameEvent.GameStatus != GameState.Playing) yield return null;
                yield return Wait.Seconds(SwapEvery);
                ShowDifferentColours();
                if (Runtime.Find(LauncherSetup.CanvasName)?.Find(ButtonMy.ChangeName)?.GetComponent<ButtonMy>() is { } button) button.OnClick();
            }
        }

        // Level 1 often deals two bubbles of one colour; the swap is easier to see with two.
        private static void ShowDifferentColours()
        {
            if (mainscript.Instance is not { boxCatapult.Busy: { } launcher, boxSecond.Busy: { } spare }) return;
            if (launcher.BallColor != spare.BallColor) return;
            foreach (var color in mainscript.colorsDict.Values)
                if (color != launcher.BallColor)
                {
                    spare._colorManager?.SetColor(color);
                    return;
                }
        }
    }
}
