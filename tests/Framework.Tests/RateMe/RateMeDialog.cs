/*
 * Builds the rate-me scene in code and finds its parts again, so tests can press real components
 * without an asset. A scene host calls Build when it loads the scene; Star, Rate and Close then
 * search the running scene by component type. Those lookups use Single, so they throw when the
 * scene is not loaded or holds a second match. Wav stands apart and makes sound data for the voice
 * clip tests.
 */
using System.Buffers.Binary;
using System.Numerics;
using Engine2D;
using RateMePlugin;

namespace ZUB.Tests.RateMe;

/// <summary>A small rate-me dialog as a scene would hold it: five stars (the last two positive), the rate and close buttons.</summary>
public static class RateMeDialog
{
    public static void Build(Scene scene)
    {
        var runtime = Runtime.Current!;
        var canvas = UiFactory.Canvas("Canvas", 0, new Vector2(1080, 1920));
        var backdrop = UiFactory.Image(canvas.Owner, "Panel", null, new Color(0, 0, 0, 0), new Vector2(1, 1));
        backdrop.Rect.Stretch();
        for (int i = 0; i < 5; i++)
        {
            var star = UiFactory.Image(backdrop.Owner, "Star" + (i + 1), null, null, new Vector2(150, 150));
            // Offsets run -360, -180, 0, 180, 360; with stars 150 wide, neighbours stay 30 apart,
            // so a click at one star's centre cannot land on another.
            star.Rect.AnchoredPosition = new Vector2((i - 2) * 180, 200);
            star.Owner.AddComponent<UiButton>().TargetGraphic = star;
            // i counts from zero, so i >= 3 marks Star4 and Star5 as positive.
            star.Owner.AddComponent<StarScript>().positive = i >= 3;
        }
        var rate = UiFactory.Button(backdrop.Owner, "Rate", "", null, new Vector2(400, 150));
        rate.Rect.AnchoredPosition = new Vector2(0, -200);
        rate.Owner.AddComponent<RateButtonScript>();
        var close = UiFactory.Button(backdrop.Owner, "Close", "", null, new Vector2(150, 150));
        close.Rect.AnchoredPosition = new Vector2(400, 600);
        close.Owner.AddComponent<CloseButton>();
        var panel = backdrop.Owner.AddComponent<PanelScript>();
        panel.order = 3;
        panel.background = backdrop;
    }

    public static StarScript Star(Runtime runtime, int number) =>
        runtime.FindAllComponents<StarScript>().Single(s => s.Owner.Name == "Star" + number);

    public static RateButtonScript Rate(Runtime runtime) => runtime.FindAllComponents<RateButtonScript>().Single();

    public static CloseButton Close(Runtime runtime) => runtime.FindAllComponents<CloseButton>().Single();

    /// <summary>A short mono 16-bit clip.</summary>
    public static byte[] Wav(int samples = 2205)
    {
        // The header takes 44 bytes and each sample two: the default 2205 samples give 4454 bytes,
        // a tenth of a second at 22050 Hz.
        var file = new byte[44 + samples * 2];
        "RIFF"u8.CopyTo(file);
        // The RIFF size leaves out the tag and the size field itself, hence the 8 bytes less.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), file.Length - 8);
        "WAVEfmt "u8.CopyTo(file.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(24), 22050);
        // Bytes per second: 22050 samples of one channel at 2 bytes each. It must change together
        // with the rate, channel count or sample width.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(28), 44100);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(34), 16);
        "data"u8.CopyTo(file.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(40), samples * 2);
        for (int i = 0; i < samples; i++) BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(44 + i * 2), (short)(8000 * MathF.Sin(i * 0.1f)));
        return file;
    }
}
