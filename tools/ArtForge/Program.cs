/*
 * Regenerates the sprite folder in one run: reads the options, clears old images, lets the
 * generators save through one shared SpriteWriter, then writes the manifest and prints a summary.
 * The manifest, the totals and the optional contact sheet draw on what the writer has gathered, so
 * they must come after the generators. Exit code 2 means a bad argument, found before any file is
 * touched; 0 means the run finished.
 */
using ArtForge;

// Usage: dotnet run --project tools/ArtForge [-- --out DIR] [--contact FILE.png [--filter PREFIX]]
string? outDir = null;
string? contact = null;
var filter = "";
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // An option given last, without its value, fails this guard and is reported by default as
        // unknown. The ++i consumes the value so the loop does not read it as an option.
        case "--out" when i + 1 < args.Length:
            outDir = args[++i];
            break;
        case "--contact" when i + 1 < args.Length:
            contact = args[++i];
            break;
        case "--filter" when i + 1 < args.Length:
            filter = args[++i];
            break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'");
            Console.Error.WriteLine("usage: ArtForge [--out DIR] [--contact FILE.png [--filter PREFIX]]");
            return 2;
    }
}

var repo = RepoRoot.Find();
var content = Path.Combine(repo, "src", "Game", "Content");
outDir ??= Path.Combine(content, "Sprites");
Typefaces.FontFolder = Path.Combine(content, "Fonts");

// Stale files from an earlier run must not survive a rename.
if (Directory.Exists(outDir))
{
    // Takes PNGs in subfolders too, whoever made them, so --out should name a folder kept for
    // sprites.
    foreach (var old in Directory.EnumerateFiles(outDir, "*.png", SearchOption.AllDirectories))
        File.Delete(old);
}
Directory.CreateDirectory(outDir);

var writer = new SpriteWriter(outDir);
BallArt.Generate(writer);
DecorArt.Generate(writer);
CubArt.Generate(writer);
CharacterArt.Generate(writer);
BoardArt.Generate(writer);
EffectArt.Generate(writer);
UiArt.Generate(writer);
IconArt.Generate(writer);
BackgroundArt.Generate(writer);
MapArt.Generate(writer);
MapRegionArt.Generate(writer);
ServiceArt.Generate(writer);
AdArt.Generate(writer);
SplashArt.Generate(writer);
DialogArt.Generate(writer);
LanguageArt.Generate(writer);
MenuArt.Generate(writer);
RateMeArt.Generate(writer);

var palette = Palette.Balls.ToDictionary(b => b.Name, b => Palette.Hex(b.Base));
writer.WriteManifest(palette);

foreach (var b in Palette.Balls)
    Console.WriteLine($"  {b.Name,-7} L* {Palette.Lightness(b.Base):0}");
Console.WriteLine($"{writer.Entries.Count} sprites, {writer.TotalBytes / 1024} KiB");

if (contact is not null)
{
    // The filter narrows only this sheet, not what is generated; without --contact it has no
    // effect.
    ContactSheet.Write(outDir, writer.Entries.Keys.Where(k => k.StartsWith(filter, StringComparison.Ordinal)), contact);
    Console.WriteLine($"contact sheet: {contact}");
}
return 0;
