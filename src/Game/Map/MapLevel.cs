/*
 * Shows one level's state as a button on the map and scales it in answer to the pointer. LevelsMap
 * pushes in stars, lock and display type, and each of these setters ends in UpdateStars, which
 * switches the star objects. Its pointer pass finds the button through Contains, then calls the
 * pointer methods, which share _originalScale and _isScaled to put the scale back.
 */
using System.Numerics;
using Engine2D;

public enum StarsType { Separated = 0, Solid = 1 }

/// <summary>
/// One level button on the map: its picture for locked, open and done, the lock, the stars in either of the two
/// displays, and the pivot where the character stands. The map's input pass calls the pointer methods.
/// </summary>
public sealed class MapLevel : Component
{
    public const float DefaultOverScale = 1.08f;
    public const float DefaultClickScale = 0.92f;

    public int Number;
    public bool IsLocked;
    public int StarsCount;
    public SceneObject? Lock;
    public SceneObject? PathPivot;
    public string SceneName = "";
    public SceneObject? StarsHoster, Star1, Star2, Star3;
    public SceneObject? SolidStarsHoster, SolidStars0, SolidStars1, SolidStars2, SolidStars3;
    public float OverScale = DefaultOverScale;
    public float ClickScale = DefaultClickScale;
    public Vector3 _originalScale = Vector3.One;
    public bool _isScaled;

    /// <summary>The button's picture and its three looks.</summary>
    public SpriteRenderer? Button;
    public Sprite? LockedSprite, OpenSprite, DoneSprite;

    private bool _starsEnabled = true;
    private StarsType _starsType = StarsType.Solid;

    public void UpdateState(int starsCount, bool isLocked)
    {
        StarsCount = starsCount;
        IsLocked = isLocked;
        Lock?.SetActive(isLocked);
        // The lock wins over stars: a locked level with stars stored still gets LockedSprite.
        if (Button is not null) Button.Sprite = isLocked ? LockedSprite : starsCount > 0 ? DoneSprite : OpenSprite;
        // StarsCount keeps the real number; only the display is given 0 while locked.
        UpdateStars(isLocked ? 0 : starsCount);
    }

    public void SetStarsEnabled(bool enabled)
    {
        _starsEnabled = enabled;
        UpdateStars(IsLocked ? 0 : StarsCount);
    }

    public void SetStarsType(StarsType type)
    {
        _starsType = type;
        UpdateStars(IsLocked ? 0 : StarsCount);
    }

    private void UpdateStars(int count)
    {
        StarsHoster?.SetActive(_starsEnabled && _starsType == StarsType.Separated);
        SolidStarsHoster?.SetActive(_starsEnabled && _starsType == StarsType.Solid);
        Star1?.SetActive(count >= 1);
        Star2?.SetActive(count >= 2);
        Star3?.SetActive(count >= 3);
        // Separate stars add up, solid ones exclude each other: count 2 turns on Star1 and Star2,
        // but only SolidStars2.
        SolidStars0?.SetActive(count <= 0);
        SolidStars1?.SetActive(count == 1);
        SolidStars2?.SetActive(count == 2);
        SolidStars3?.SetActive(count >= 3);
    }

    /// <summary>Whether a world point falls on the button.</summary>
    public bool Contains(Vector2 world)
    {
        var p = Owner.Position;
        float dx = world.X - p.X, dy = world.Y - p.Y;
        // Compares squares, so no root is needed: radius 0.75 gives 0.5625, and an offset of (0.5,
        // 0.5) hits with 0.5.
        return dx * dx + dy * dy <= MapLayout.ButtonRadius * MapLayout.ButtonRadius;
    }

    public void OnPointerEnter() => ScaleBy(OverScale);
    public void OnPointerDown() => ScaleBy(ClickScale);
    public void OnPointerExit() => RestoreScale();
    public void OnPointerUp() => RestoreScale();

    /// <summary>
    /// A button disabled while scaled would otherwise keep that scale.
    /// </summary>
    protected override void OnDisabled() => RestoreScale();

    private void ScaleBy(float factor)
    {
        if (!LevelsMap.GetIsClickEnabled()) return;
        // Stored only when unscaled, so a press during hover gives 0.92 of the original, not 0.92
        // × 1.08.
        if (!_isScaled) _originalScale = Owner.LocalScale;
        _isScaled = true;
        Owner.LocalScale = _originalScale * factor;
    }

    private void RestoreScale()
    {
        if (!_isScaled) return;
        _isScaled = false;
        Owner.LocalScale = _originalScale;
    }
}
