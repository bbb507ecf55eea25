/*
 * Checks the volume arithmetic of mixer groups as the device would receive it. Sources are routed
 * to groups, a RecordingBackend is installed, and after a step each recorded voice's volume is
 * compared with the product of the gains that apply. Groups are controlled through exposed
 * parameters in decibels, where gain is 10^(dB/20) and the floor of -80 dB counts as silence.
 */
namespace Engine2D.Tests.Audio;

public class AudioMixerTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(1f, 1.12202f)]   // the game's "sound on" value
    [InlineData(-80f, 0f)]       // the game's "sound off" value is silence
    [InlineData(-200f, 0f)]      // clamped to the floor
    public void An_exposed_dB_parameter_sets_the_volume_of_every_source_in_its_group(float db, float gain)
    {
        var backend = new RecordingBackend();
        _t.Runtime.Audio.Backend = backend;
        var mixer = new AudioMixer("Main");
        var sound = mixer.AddGroup("Sound");
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume("soundVolume", sound);

        var clip = TestClips.Tone(1f);
        var a = NewSource(sound, 0.8f);
        var b = NewSource(sound, 1f);
        var other = NewSource(music, 1f);
        a.PlayOneShot(clip);
        b.PlayOneShot(clip);
        other.PlayOneShot(clip);
        // The voices sound at full gain first, so the parameter set next has to reach sounds
        // already playing.
        _t.Step();

        Assert.True(mixer.SetFloat("soundVolume", db));
        _t.Step();
        Assert.True(mixer.GetFloat("soundVolume", out float read));
        // Reading back gives the clamped value: -200 is stored as -80.
        Assert.Equal(Math.Max(db, AudioMixer.MinDb), read, 4);
        // Voices are in the order the one-shots were started. At -6.0206 dB the first gets 0.8 ×
        // 0.5 = 0.4, while the music voice stays at 1.
        Assert.Equal(0.8f * gain, backend.Voices[0].Volume, 4);
        Assert.Equal(gain, backend.Voices[1].Volume, 4);
        Assert.Equal(1f, backend.Voices[2].Volume, 4);
        Assert.True(a.IsPlaying); // a silent group still plays
    }

    [Fact]
    public void Gains_multiply_down_the_group_tree_with_the_listener_volume_and_mute()
    {
        var backend = new RecordingBackend();
        _t.Runtime.Audio.Backend = backend;
        var mixer = new AudioMixer();
        var fx = mixer.AddGroup("Fx");
        // Ui hangs under Fx, and Fx under the master, so a sound in Ui passes through three
        // groups.
        var ui = mixer.AddGroup("Ui", fx);
        mixer.ExposeVolume("master", mixer.Master);
        mixer.ExposeVolume("fx", fx);
        mixer.SetFloat("master", -6.0206f);
        mixer.SetFloat("fx", -20f);
        _t.Runtime.Audio.ListenerVolume = 0.5f;

        var source = NewSource(ui, 1f);
        source.PlayOneShot(TestClips.Tone(1f), 0.5f);
        _t.Step();
        var voice = Assert.Single(backend.Voices);
        // Master 0.5, Fx 0.1, listener 0.5 and the one-shot's own scale 0.5 give 0.0125; Ui and
        // the source add a factor of 1.
        Assert.Equal(0.5f * 0.1f * 0.5f * 0.5f, voice.Volume, 5);

        // Muting only zeroes the volume; the sound keeps running, so unmuting would resume it
        // further on.
        source.Mute = true;
        _t.Step();
        Assert.Equal(0f, voice.Volume);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Unknown_parameters_are_refused_and_cleared_ones_return_to_zero_dB()
    {
        var mixer = new AudioMixer();
        var g = mixer.AddGroup("Sound");
        mixer.ExposeVolume("soundVolume", g);
        Assert.False(mixer.SetFloat("nope", -10));
        Assert.False(mixer.GetFloat("nope", out _));
        Assert.Same(g, mixer.FindGroup("Sound"));
        // A mixer refuses to expose a group that belongs to another mixer.
        Assert.Throws<ArgumentException>(() => new AudioMixer().ExposeVolume("x", g));

        mixer.SetFloat("soundVolume", -30);
        Assert.True(mixer.ClearFloat("soundVolume"));
        Assert.Equal(1f, g.Gain);
        // Zero has no finite decibel value, so it maps to the floor; half volume is 20 ×
        // log10(0.5).
        Assert.Equal(-80f, AudioMixer.LinearToDb(0));
        Assert.Equal(-6.0206f, AudioMixer.LinearToDb(0.5f), 3);
    }

    private AudioSource NewSource(AudioMixerGroup group, float volume)
    {
        var s = new SceneObject("s").AddComponent<AudioSource>();
        s.OutputGroup = group;
        s.Volume = volume;
        return s;
    }
}
