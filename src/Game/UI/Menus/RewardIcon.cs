using Engine2D;

/// <summary>A notice's picture and line, chosen by index (the gems notice, the lives notice …).</summary>
public sealed class RewardIcon : Component
{
    public Sprite?[] sprites = [];
    public string[] strings = [];
    /// <summary>The text keys of <see cref="strings"/>, when they have them: the line is read in the language spoken now.</summary>
    public string[] keys = [];
    public UiImage? icon;
    public UiText? text;

    public void SetIconSprite(int index)
    {
        if (icon is not null && (uint)index < (uint)sprites.Length) icon.Sprite = sprites[index];
        if (text is not null && (uint)index < (uint)strings.Length) text.Text = index < keys.Length ? ZUB.Localization.LocalizationManager.GetString(keys[index], strings[index]) : strings[index];
    }
}
