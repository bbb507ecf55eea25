using System.Numerics;
using Engine2D;

/// <summary>The notice after a boost was bought: the boost's picture at its own size, and its line.</summary>
public sealed class PurchasedMenu : Component
{
    public Sprite?[] sprites = [];
    public string[] strings = [];
    /// <summary>The text keys of <see cref="strings"/>, when they have them: the line is read in the language spoken now.</summary>
    public string[] keys = [];
    public UiImage? icon;
    public UiText? text;

    public void SetIconSprite(int index)
    {
        if (icon is not null && (uint)index < (uint)sprites.Length)
        {
            icon.Sprite = sprites[index];
            icon.SetNativeSize();
            icon.Owner.LocalScale = Vector3.One;
        }
        if (text is not null && (uint)index < (uint)strings.Length) text.Text = index < keys.Length ? ZUB.Localization.LocalizationManager.GetString(keys[index], strings[index]) : strings[index];
    }
}
