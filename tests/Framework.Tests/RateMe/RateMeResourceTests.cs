using Engine2D;
using RateMePlugin;
using ZUB.Tests.UpdateReview;

namespace ZUB.Tests.RateMe;

/// <summary>The dialog's question and voice clip by language, with their fallbacks.</summary>
public sealed class RateMeResourceTests
{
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
        Assert.Equal(expected, TextScript.Question(language));
        Assert.Equal(error is null ? [] : [error], host.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("German", "rateme_German", null)]
    [InlineData("French", "rateme_English", "Sound rateme_French not found in Resources/RateMeModuleRes/ directory.")]
    public void The_voice_clip_comes_in_the_language_else_in_English(string language, string played, string? error)
    {
        using var host = new ServicesHost(files: new Dictionary<string, byte[]>
        {
            ["RateMeModuleRes/rateme_English.wav"] = RateMeDialog.Wav(),
            ["RateMeModuleRes/rateme_German.wav"] = RateMeDialog.Wav(),
        });
        var clips = new List<string>();
        int stopped = 0;
        RateMeVoice.Player = clip => { clips.Add(clip.Name); return new VoicePlayback(() => true, () => stopped++); };

        RateMeModule.PlaySound(true, language);
        Assert.Equal([played], clips);
        Assert.Equal(error is null ? [] : [error], host.Lines(LogLevel.Error));
        RateMeModule.PlaySound(false);
        Assert.Equal(1, stopped);
    }

    [Fact]
    public void By_default_the_clip_plays_on_a_source_of_its_own_at_the_voice_volume()
    {
        using var host = new ServicesHost(files: new Dictionary<string, byte[]> { ["RateMeModuleRes/rateme_English.wav"] = RateMeDialog.Wav(22050) });
        host.Runtime.Settings.SetFloat(RateMeVoice.VoiceVolumeKey, 0.5f);
        RateMeModule.PlaySound(true, "English");
        var source = host.Runtime.Find(RateMeVoice.SourceName)!.GetComponent<AudioSource>()!;
        Assert.True(RateMeModule.activeSound.IsPlaying);
        Assert.Equal(0.5f, source.Volume);
        RateMeModule.PlaySound(false);
        Assert.False(source.IsPlaying);
    }
}
