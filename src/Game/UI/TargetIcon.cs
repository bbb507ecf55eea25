using System.Collections;
using Engine2D;

/// <summary>Shows the picture of the level's goal type, set at the end of the frame it becomes active in.</summary>
public sealed class TargetIcon : Component
{
    public Sprite?[] targets = [];
    public UiImage? image;

    protected override void OnEnabled() => StartTask(Refresh());

    private IEnumerator Refresh()
    {
        yield return Wait.EndOfFrame;
        image ??= GetComponent<UiImage>();
        int index = (int)LevelData.GetTarget();
        if (image is not null && index >= 0 && index < targets.Length) image.Sprite = targets[index];
    }
}
