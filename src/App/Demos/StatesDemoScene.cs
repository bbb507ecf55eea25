using System.Collections;
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.App.Demos;

/// <summary>
/// The game board where, a second into play, the level is won; the next visit loses it, and so on.
/// Shows the win sequence (falling board, push-off, applause) and the lose sequence with their labels.
/// </summary>
public static class StatesDemoScene
{
    public const string Name = "states-demo";
    public const float EndAfter = 1f;
    public const float NextVisitAfter = 2.5f;

    private static int _visits;

    static StatesDemoScene() => StaticReset.Register(static () => _visits = 0);

    public static void Build(Scene scene)
    {
        GameScene.Build(scene);
        new SceneObject("StatesDemo").AddComponent<Driver>().Win = _visits++ % 2 == 0;
    }

    private sealed class Driver : Component
    {
        public bool Win;

        protected override void Start() => StartTask(Run());

        private IEnumerator Run()
        {
            while (GameEvent.GameStatus != GameState.Playing) yield return null;
            yield return Wait.Seconds(EndAfter);
            if (Win)
            {
                mainscript.Score = 1250;
                mainscript.Instance!.stars = 2;
                GameEvent.GameStatus = GameState.WinProccess;
            }
            else
            {
                LevelData.LimitAmount = 0;
                GameEvent.GameStatus = GameState.OutOfMoves;
            }
            while (GameEvent.GameStatus is not (GameState.WinMenu or GameState.PreFailed)) yield return null;
            yield return Wait.Seconds(NextVisitAfter);
            Runtime.Scenes.Load(StatesDemoScene.Name);
        }
    }
}
