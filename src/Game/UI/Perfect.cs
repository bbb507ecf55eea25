using System.Collections;
using Engine2D;

/// <summary>Praise banner: each time it is switched on it shows one of its pictures at random, pops in and hides after 2 s.</summary>
public sealed class Perfect : Component
{
    public const float ShownFor = 2f;
    public const float PopFrom = 0.6f;
    public const float PopTime = 0.25f;

    public Sprite?[] images = [];
    public UiImage? image;

    private static readonly Wait Shown = Wait.Seconds(ShownFor);

    protected override void Awake() => image ??= GetComponent<UiImage>();

    protected override void OnEnabled()
    {
        if (image is not null && images.Length > 0) image.Sprite = images[Runtime.Random.Next(images.Length)];
        if (GetComponent<UiRect>() is { } rect)
        {
            rect.VisualScale = PopFrom;
            Tween.To(() => rect.VisualScale, v => rect.VisualScale = v, 1f, PopTime).SetEase(Ease.OutBack).SetTarget(Owner);
        }
        StartTask(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return Shown;
        Owner.SetActive(false);
    }
}
