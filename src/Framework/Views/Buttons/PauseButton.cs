namespace ZUB.Views;

/// <summary>Pauses (or, with <see cref="pause"/> false, resumes) the game.</summary>
public class PauseButton : ButtonClickHandler
{
    public bool pause;

    protected override void OnButtonClick() => PauseManager.SetPause(pause);
}
