#pragma warning disable CS8981 // keeps the established lower-case name
using System.Collections;
using Engine2D;

/// <summary>The cub drawn inside a bubble: now and then, 10 to 19 whole seconds apart, it gets the "idle" cue.</summary>
public sealed class cub_in_bubble : Component
{
    public const string IdleTrigger = "idle";
    public const int MinWait = 10, MaxWait = 19;

    public CubBlink? anim;

    protected override void Start()
    {
        anim ??= GetComponent<CubBlink>();
        StartTask(Idle());
    }

    private IEnumerator Idle()
    {
        while (true)
        {
            yield return Wait.Seconds(Runtime.Random.Next(MinWait, MaxWait + 1));
            anim?.SetTrigger(IdleTrigger);
        }
    }
}

/// <summary>The idle cue of a cub bubble: its picture blinks for a moment.</summary>
public sealed class CubBlink : Component
{
    public const float BlinkTime = 0.18f;

    public Sprite? blink;
    private TaskHandle? _blinking;

    public int Blinks { get; private set; }

    public void SetTrigger(string name)
    {
        if (name != cub_in_bubble.IdleTrigger || _blinking is { IsRunning: true }) return;
        if (GetComponent<Ball>() is { destroyed: true }) return;
        Blinks++;
        _blinking = StartTask(Blink());
    }

    private IEnumerator Blink()
    {
        if (blink is null || GetComponent<SpriteRenderer>() is not { } r) yield break;
        var open = r.Sprite;
        r.Sprite = blink;
        yield return Wait.Seconds(BlinkTime);
        if (r.IsAlive && r.Sprite == blink) r.Sprite = open;
    }

    /// <summary>Blink picture of a cub bubble colour ("Sprites/Cubs/cub_red_blink").</summary>
    public static string BlinkPath(ItemColor color) => "Sprites/Cubs/cub_" + color.ToString().ToLowerInvariant() + "_blink";
}
