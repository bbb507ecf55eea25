using Engine2D;

/// <summary>A notice's picture and line, chosen by index (the gems notice, the lives notice …).</summary>
public sealed class RewardIcon : Component
{
    public Sprite?[] sprites = [];
    public string[] strings = [];
    public UiImage? icon;
    public UiText? text;

    public void SetIconSprite(int index)
    {
        if (icon is not null && (uint)index < (uint)sprites.Length) icon.Sprite = sprites[index];
        if (text is not null && (uint)index < (uint)strings.Length) text.Text = strings[index];
    }
}
