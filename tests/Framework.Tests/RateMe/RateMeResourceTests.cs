/*
 * Checks how the dialog picks its question text and voice clip for a language, and which errors it
 * logs on the way. Each case gives a fresh host just the resources it needs, as text content or as
 * WAV bytes, then calls TextScript or RateMeModule directly, without loading the dialog scene. The
 * error log is compared as a whole, so an extra line fails a case as surely as a missing one.
 */
using Engine2D;
using RateMePlugin;
using ZUB.Audio;
using ZUB.Tests.UpdateReview;

namespace ZUB.Tests.RateMe;

/// <summary>The dialog's question and voice clip by language, with their fallbacks.</summary>
public sealed class RateMeResourceTests
{
    /// <summary>
    /// One language per line, with either | or : after the name. The doubled backslash leaves a
    /// literal \n inside the English text, which Question must turn into a line break, while the
    /// single ones end the entries.
    /// </summary>
    private const string Texts = "English|Do you like it?\\nRate!\nGerman|Gefällt es dir?\nPolish:Lubisz?\n";

    [Theory]
    [InlineData(Texts, "German", "Gefällt es dir?", null)]
    [InlineData(Texts, "Polish", "Lubisz?", null)]
    [InlineData(Texts, "English", "Do you like it?\nRate!", null)]
    [InlineData(Texts, "French", "Do you like it?\nRate!", null)]
    [InlineData("German|Hallo\n", "French", "", "RateMeText have no text for French language.")]
    [InlineData(null, "German", "", "RateMeText not found in Resources/RateMeModuleRes/ directory.")]
    public void The_question_comes_in_the_language_else_in_English(string? resource, string language, string expected, string? error)
    {
        var content = resource is null ? null : new Dictionary<string, string> { ["RateMeModuleRes/RateMeText.txt"] = resource };
        using var host = new ServicesHost(content: content);
        // French falls back to the English entry without an error. Only when English is missing
        // too, or the whole resource is, does the result become empty with one error.
        Assert.Equal(expected, TextScript.Question(language));
        Assert.Equal(error is null ? [] : [error], host.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("German", "rateme_German", null)]
    [InlineData("French", "rateme_English", "Sound rateme_French not found in Resources/RateMeModuleRes/ directory.")]
    public void The_voice_clip_plays_in_the_voice_group_in_the_language_else_in_English(string language, string played, string? error)
    {
        // 22050 samples last one second, so the clip is still playing when it is checked a frame
        // later. French has no clip here, which forces the English one and, unlike the text
        // fallback, logs an error.
        using var host = new ServicesHost(files: new Dictionary<string, byte[]>
        {
            ["RateMeModuleRes/rateme_English.wav"] = RateMeDialog.Wav(22050),
            ["RateMeModuleRes/rateme_German.wav"] = RateMeDialog.Wav(22050),
        });
        RateMeModule.PlaySound(true, language);
        host.Step();

        Assert.True(RateMeModule.activeSound.IsPlaying());
        Assert.True(AudioControllerBase.GetGroup(AudioGroupSettings.VOICE)!.IsSoundPlaying(played));
        Assert.Equal(error is null ? [] : [error], host.Lines(LogLevel.Error));
        RateMeModule.PlaySound(false);
        Assert.False(AudioControllerBase.IsSoundPlaying(played));
    }
}
