/*
 * Reads finished PNGs back from disk, draws them in a grid of labelled cells over a checkerboard,
 * and writes the sheet as one PNG. Write must run after the sprites are saved, since it decodes
 * root plus name plus .png for each entry.
 */
using SkiaSharp;

namespace ArtForge;

/// <summary>Lays every generated sprite on one checkered sheet for review.</summary>
public static class ContactSheet
{
    private const int Cell = 150;
    private const int Columns = 12;

    public static void Write(string root, IEnumerable<string> names, string file)
    {
        var list = names.ToList();
        // Rounds up, so a partly filled last row still counts: 24 names give 2 rows, 25 give 3.
        var rows = (list.Count + Columns - 1) / Columns;
        using var sheet = SpriteWriter.Render(Columns * Cell, rows * Cell, c =>
        {
            using var font = Ink.Font(11, false);
            using var text = new SKPaint { IsAntialias = true, Color = SKColors.Black };
            using var dark = new SKPaint { Color = new SKColor(0xC8, 0xC8, 0xD0) };
            using var light = new SKPaint { Color = new SKColor(0xE8, 0xE8, 0xEE) };
            for (var y = 0; y < rows * Cell; y += 10)
            {
                for (var x = 0; x < Columns * Cell; x += 10)
                    c.DrawRect(x, y, 10, 10, ((x + y) / 10) % 2 == 0 ? dark : light);
            }
            for (var i = 0; i < list.Count; i++)
            {
                var x = i % Columns * Cell;
                var y = i / Columns * Cell;
                using var bmp = SKBitmap.Decode(Path.Combine(root, list[i] + ".png"));
                // The picture gets 142 by 126 pixels, which leaves the foot of the cell for the
                // name. A 170 by 160 sprite scales by min(0.835, 0.7875), to about 134 by 126; the
                // cap of 1 keeps small sprites at their own size.
                var scale = Math.Min(1f, Math.Min((Cell - 8f) / bmp.Width, (Cell - 24f) / bmp.Height));
                var w = bmp.Width * scale;
                var h = bmp.Height * scale;
                using var img = SKImage.FromBitmap(bmp);
                c.DrawImage(img, new SKRect(x + ((Cell - w) / 2), y + 4 + ((Cell - 24 - h) / 2), x + ((Cell + w) / 2), y + 4 + ((Cell - 24 + h) / 2)),
                    new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                c.DrawText(list[i], x + 3, y + Cell - 6, SKTextAlign.Left, font, text);
            }
        });
        using var image = SKImage.FromBitmap(sheet);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }
}
