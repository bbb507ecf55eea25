/*
 * Builds the normal game board and adds a driver object whose coroutine opens the menus held by
 * MenuManager. The coroutine waits for play to start, sets up sample results, then opens, holds
 * and closes one menu after another. The order of the array is the order on screen, and the game
 * status is put back to Playing between menus.
 */
using System.Collections;
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.App.Demos;

/// <summary>
/// The game board with each menu opened in turn, one every <see cref="Interval"/> seconds once play has
/// started (frame 150 shows the first, then one every 60 frames), to look at them all in one run.
/// </summary>
public static class MenusDemoScene
{
    public const string Name = "menus-demo";
    public const float Interval = 1f;

    public static void Build(Scene scene)
    {
        GameScene.Build(scene);
        new SceneObject("MenusDemo").AddComponent<Driver>();
    }

    private sealed class Driver : Component
    {
        protected override void Start() => StartTask(Run());

        private IEnumerator Run()
        {
            var wait = Wait.RealSeconds(Interval);
            while (GameEvent.GameStatus != GameState.Playing) yield return null;
            while (Runtime.Clock.FrameCount < 150 - 1) yield return null;
            var m = MenuManager.Instance!;
            // Hidden first so that the tutorial does not lie under the other menus before its own
            // turn.
            MenuManager.Hide(m.MenuTutorial);
            mainscript.Score = 12450;
            mainscript.Instance!.stars = 2;
            SceneObject?[] menus =
            [
                m.MenuPlay, m.MenuPause, m.MenuWin, m.MenuFailed, m.PreFailedBanner, m.PrePlayBanner, m.MenuTutorial,
                m.MenuPurchased, m.MenuLifeShop, m.MenuCurrencyShop, m.RewardPopup, m.CongratulationsMenu, m.MenuSettings,
                m.Confirmation, m.MenuBoostShop, m.PreWinBanner, m.Loading,
            ];
            foreach (var menu in menus)
            {
                // Menus that need data take their own branch: the purchase and boost menus are
                // given a boost type, and the reward popup gets its icon before it is shown.
                if (menu == m.MenuPurchased) m.ShowPurchased(BoostType.ColorBallBoost);
                else if (menu == m.RewardPopup)
                {
                    menu!.GetComponent<RewardIcon>()!.SetIconSprite(0);
                    MenuManager.Show(menu);
                }
                else if (menu == m.MenuBoostShop) BoostShop.Instance!.SetBoost(BoostType.AimBoost, _ => { });
                else MenuManager.Show(menu);
                yield return wait;
                // The pattern skips a null entry and a menu destroyed during the wait.
                if (menu is { IsAlive: true }) menu.SetActive(false);
                if (menu == m.MenuBoostShop) BoostShop.Instance!.Close();
                GameEvent.GameStatus = GameState.Playing;
            }
        }
    }
}
