/*
 * Flips the game's pause through PauseManager when its button is clicked.
 */
namespace ZUB.Views;

public class PauseToggleButton : ButtonClickHandler
{
    protected override void OnButtonClick() => PauseManager.TogglePause();
}
