/*
 * Covers the --press option at two levels: the parser called directly, which returns null when an
 * entry reads and otherwise a message quoting it, and the whole program, which must report the
 * same problem and exit with 1.
 */
namespace BubbleCubs.App.Tests;

/// <summary>--press KEY@FRAME: what reads and what is refused before anything runs.</summary>
public class KeyPressTests
{
    /// <summary>
    /// Frame 0 is valid and letter case does not matter; a missing key or frame, a negative frame,
    /// an unknown name and a bare number as key are refused.
    /// </summary>
    [Theory]
    [InlineData("Escape@30", null)]
    [InlineData("escape@0", null)]
    [InlineData("Escape", "Escape")]
    [InlineData("@30", "@30")]
    [InlineData("Escape@-1", "Escape@-1")]
    [InlineData("Escape@x", "Escape@x")]
    [InlineData("NoSuchKey@3", "NoSuchKey@3")]
    [InlineData("99@3", "99@3")]
    public void Entries_read_as_key_at_frame(string entry, string? refused)
    {
        var problem = KeyPressHook.TryParse([entry], out _);
        if (refused is null) Assert.Null(problem);
        else Assert.Equal($"--press takes KEY@FRAME, e.g. Escape@30 (got '{refused}').", problem);
    }

    [Fact]
    public void A_bad_entry_stops_the_program_before_it_opens_a_window()
    {
        var r = AppProcess.Run(["--headless", "--frames", "1", "--press", "Escape@soon"]);
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("--press takes KEY@FRAME", r.Err);
    }
}
