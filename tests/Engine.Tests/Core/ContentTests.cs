/*
 * Checks that content is looked up by extensionless path under a root folder and that failed
 * lookups return null. One test fills a temporary root by hand and points a host at it; the other
 * uses a default host and the content it ships with. xUnit builds a new instance per test, so each
 * run gets its own folder, removed in Dispose.
 */
namespace Engine2D.Tests.Core;

public class ContentTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("bc-content").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Resources_load_by_path_without_extension_and_missing_ones_log_their_path()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Levels"));
        File.WriteAllText(Path.Combine(_root, "Levels", "1.txt"), "MODE 2");
        File.WriteAllText(Path.Combine(_root, "Levels", "2.txt"), "MODE 2");
        File.WriteAllText(Path.Combine(_root, "broken.json"), "{ nope");
        File.WriteAllText(Path.Combine(_root, "outside.txt"), "secret");
        using var t = new TestHost(new RuntimeOptions { PersistSettings = false, ContentRoot = _root });
        var content = t.Runtime.Content;

        Assert.Equal("MODE 2", content.LoadText("Levels/1"));
        Assert.Equal(new[] { "Levels/1", "Levels/2" }, content.ListFolder("Levels"));
        Assert.Null(content.LoadText("Levels/99"));
        Assert.Contains(t.Warnings, w => w.Contains("'Levels/99'"));
        // The file outside.txt exists and the path would resolve to it inside the root, so null
        // here means the ".." was refused, not that nothing was found.
        Assert.Null(content.LoadText("Levels/../outside"));
        Assert.Null(content.LoadSprite("Sprites/none"));
        Assert.Null(content.LoadJson<Dictionary<string, int>>("broken"));
        // Unreadable JSON is reported as an error, while the missing text above is only a warning.
        Assert.Contains(t.Errors, e => e.Contains("'broken'"));
    }

    [Fact]
    public void Shipped_content_has_the_fonts_and_sprite_sizes_come_from_the_manifest()
    {
        using var t = new TestHost();
        Assert.NotNull(t.Runtime.Content.LoadFont("Fonts/DejaVuSans"));
        var ball = t.Runtime.Content.ListFolder("Sprites/Balls").FirstOrDefault();
        Assert.NotNull(ball);
        var sprite = t.Runtime.Content.LoadSprite(ball!)!;
        Assert.InRange(sprite.WorldSize.X, 0.5f, 0.9f); // a bubble is about one cell (0.67) wide
    }
}
