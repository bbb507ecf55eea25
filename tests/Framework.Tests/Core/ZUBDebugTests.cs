/*
 * Checks the gate that decides whether a log category writes its info lines: the defaults in
 * development and other runs, the value a settings file gives, and a value set by code. Each test
 * creates a FrameworkHost, acts on categories and then reads the lines the host collected. The
 * gates are static, so the host must come first: its new runtime resets them, and only then does
 * it collect what they let through.
 */
using Engine2D;

namespace ZUB.Tests.Core;

public class ZUBDebugTests
{
    [Fact]
    public void A_gated_off_category_writes_no_info_but_always_its_warnings_and_errors()
    {
        // Neither development nor a settings file is given, so SceneLoader starts gated off.
        // Comparing the whole list also shows that nothing but the two lines was written.
        using var host = new FrameworkHost();
        ZUBDebug.SceneLoader.Log("hidden");
        ZUBDebug.SceneLoader.Warning("careful");
        ZUBDebug.SceneLoader.Error("broken");

        Assert.Equal(
            [new LogMessage(LogLevel.Warning, "ZUB SceneLoader ► careful"), new LogMessage(LogLevel.Error, "ZUB SceneLoader ► broken")],
            host.Logs);
    }

    [Theory]
    [InlineData(ZUBDebug.Game, false, false)]
    [InlineData(ZUBDebug.Game, true, true)]
    [InlineData(ZUBDebug.ADS, true, true)]
    [InlineData(ZUBDebug.AssetBundles, true, true)]
    [InlineData(ZUBDebug.Localization, false, false)]
    [InlineData(ZUBDebug.Analytics, true, false)]
    [InlineData(ZUBDebug.Audio, true, true)] // from audio_controller_debug below
    [InlineData(ZUBDebug.SceneLoader, true, false)]
    public void Category_defaults(ZUBDebug type, bool development, bool expected)
    {
        using var host = new FrameworkHost(new Dictionary<string, string>
        {
            ["ProjectSettings.json"] = """{ "audio_controller_debug": true, "scene_loader_debug": false }""",
        }, development: development);
        Assert.Equal(expected, type.IsEnabled());
        type.Log("line");
        // Counts only the exact tagged line, so other info lines of a development run do not
        // disturb the result.
        Assert.Equal(expected ? 1 : 0, host.Infos.Count(l => l == type.Tag() + "line"));
    }

    [Fact]
    public void A_set_gate_wins_over_the_default_until_reset_to_defaults()
    {
        using var host = new FrameworkHost();
        ZUBDebug.SceneLoader.SetEnabled(true);
        ZUBDebug.Game.SetEnabled(false);
        // An object passed first is written as its type name, here List`1, and not as its content.
        ZUBDebug.SceneLoader.Log(new List<int>(), ": loaded");
        Assert.Equal("ZUB SceneLoader ► List`1: loaded", Assert.Single(host.Infos));
        Assert.False(ZUBDebug.Game.IsEnabled());

        ZUBDebugExtensions.SetAll(false);
        Assert.False(ZUBDebug.SceneLoader.IsEnabled());
        ZUBDebugExtensions.SetAll(true);
        Assert.True(ZUBDebug.Analytics.IsEnabled());
    }

    [Fact]
    public void Exceptions_are_written_with_the_tag_the_class_and_the_message()
    {
        using var host = new FrameworkHost();
        // Thrown and caught, not just constructed, so that the exception carries a stack trace
        // when it is logged.
        try { throw new FormatException("bad digits"); }
        catch (FormatException e) { ZUBDebug.ADS.Exception("parsing", e); }
        var line = Assert.Single(host.Errors);
        Assert.StartsWith("ZUB ADS ► parsing FormatException - bad digits\n", line);
        Assert.EndsWith("^^^", line);
    }
}
