using System.Collections;
using System.Globalization;
using Engine2D;

/// <summary>
/// The win menu's display: its stars hide when it opens; once it has popped in, the stars earned light one
/// by one and the score counts up from 0 in steps of 500 a frame to the exact score.
/// </summary>
public sealed class MenuComplete : Component
{
    public const int ScoreStep = 500;
    public const float StarInterval = 0.5f;

    public SceneObject?[] stars = new SceneObject?[3];
    public UiText? score;

    private static readonly Wait StarWait = Wait.Seconds(StarInterval);

    protected override void OnEnabled() => ResetDisplay();

    private void ResetDisplay()
    {
        foreach (var s in stars) s?.SetActive(false);
        if (score is not null) score.Text = "0";
    }

    /// <summary>Starts the display; shown again, the menu starts it over rather than running a second one beside it.</summary>
    public void StartDisplay()
    {
        StopAllTasks();
        ResetDisplay();
        StartTask(Stars(mainscript.Instance?.stars ?? 0));
        StartTask(CountUp(mainscript.Score));
    }

    private IEnumerator Stars(int earned)
    {
        for (int i = 0; i < earned && i < stars.Length; i++)
        {
            stars[i]?.SetActive(true);
            yield return StarWait;
            if (SoundBase.Instance is { IsAlive: true } bank) bank.PlaySound(bank.hit);
        }
    }

    private IEnumerator CountUp(int target)
    {
        int shown = 0;
        while (shown <= target)
        {
            if (score is not null) score.Text = shown.ToString(CultureInfo.InvariantCulture);
            shown += ScoreStep;
            yield return null;
        }
        if (score is not null) score.Text = target.ToString(CultureInfo.InvariantCulture);
    }
}
