/*
 * Builds the normal game scene, lays a language chooser over it on a canvas of its own, and lets
 * Pages step through the screens by counting frames. Each step closes the page opened before it
 * where the two would overlap, so the steps rely on running in order.
 */
using System.Numerics;
using BubbleCubs.Scenes;
using Engine2D;

namespace BubbleCubs.App.Demos;

/// <summary>
/// The game scene with the language chooser on top, to look at the texts of a language: the tutorial page
/// for the first second, then the boost menu, then the open language list, then the end-of-level labels.
/// </summary>
public static class LanguageDemoScene
{
    public const string Name = "language-demo";

    public static void Build(Scene scene)
    {
        GameScene.Build(scene);
        var runtime = Runtime.Current!;
        var canvas = UiFactory.Canvas("CanvasLanguage", 900, new Vector2(1080, 1920));
        canvas.MatchMode = ScreenMatchMode.Expand;
        var chooser = LanguageChooser.Build(runtime, canvas.Owner);
        // The chooser's parent is what gets placed, as it holds both the button and the sliding
        // "Window" opened later.
        chooser.Owner.Parent!.GetComponent<UiRect>()!.Place(new Vector2(1, 1), new Vector2(160, 900), new Vector2(-30, -190));
        canvas.Owner.AddComponent<Pages>().chooser = chooser;
    }

    private sealed class Pages : Component, IFrameUpdate
    {
        public ZUB.Localization.LangButton? chooser;
        private int _frame;

        /// <summary>
        /// Each case matches a single frame number and so runs once. Timing follows the frame rate:
        /// at 60 frames a second the steps come at about 0.2, 1.2, 2.2 and 3.7 seconds. A step
        /// whose object is missing is skipped.
        /// </summary>
        public void FrameUpdate()
        {
            _frame++;
            switch (_frame)
            {
                case 10:
                    MenuManager.Instance?.ShowTutorial();
                    break;
                case 70:
                    MenuManager.Hide(MenuManager.Instance?.MenuTutorial);
                    // The callback does nothing, because only the boost menu's texts are wanted.
                    BoostShop.Instance?.SetBoost(BoostType.ColorBallBoost, _ => { });
                    break;
                case 130:
                    BoostShop.Instance?.panel?.SetActive(false);
                    chooser?.Owner.Parent?.Find("Window")?.GetComponent<ZUB.Localization.SlidingPanel>()?.ShowMenu();
                    break;
                case 220:
                    if (StateHud.Instance is { } hud)
                    {
                        hud.LabelCompleted.SetActive(true);
                        hud.LabelOutOfMoves.SetActive(true);
                        // Moved 200 down so that both labels can be read at once.
                        hud.LabelOutOfMoves.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, -200);
                    }
                    mainscript.Instance?.perfect?.SetActive(true);
                    break;
            }
        }
    }
}
