using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine2D.RaylibHost;

/// <summary>
/// Raylib sound output. Short clips play as sound aliases of one loaded sound per clip (so one-shots overlap);
/// looping clips and clips started or moved away from their start play as music streams over an in-memory WAV.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, ClipData> _clips = new();
    private readonly List<RaylibVoice> _voices = new();
    private readonly Runtime _runtime;
    private bool _disposed;

    private RaylibAudio(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Opens the audio device and makes it the runtime's backend. Without a device it logs once and returns a
    /// handle that does nothing: the runtime keeps its audio state silently. Dispose to close the device.
    /// </summary>
    public static IDisposable Open(Runtime runtime)
    {
        var device = OpenDevice(runtime);
        if (device is RaylibAudio audio) audio.Attach();
        else runtime.Log.Warning(NoDevice);
        return device;
    }

    /// <summary>
    /// Opens the audio device without touching the runtime (it may be running a frame on another thread):
    /// a <see cref="RaylibAudio"/> to <see cref="Attach"/> later, or a handle that does nothing when there is no
    /// device (<see cref="NoDevice"/> is then for the caller to log).
    /// </summary>
    public static IDisposable OpenDevice(Runtime runtime)
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudio(runtime) : new Closed();
    }

    public const string NoDevice = "No audio device; sounds are tracked but not heard.";

    /// <summary>Makes this the runtime's backend: playing voices move to the device.</summary>
    public void Attach() => _runtime.Audio.Backend = this;

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        if (_disposed || clip.Samples == 0) return null;
        if (!_clips.TryGetValue(clip, out var data))
        {
            data = new ClipData(clip);
            _clips[clip] = data;
        }
        var voice = new RaylibVoice(this, data);
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        for (int i = 0; i < _voices.Count; i++) _voices[i].Update();
    }

    internal void Remove(RaylibVoice voice) => _voices.Remove(voice);

    public void Dispose()
    {
        if (_disposed) return;
        if (_runtime.Audio.Backend == this) _runtime.Audio.Backend = null;
        _disposed = true;
        for (int i = _voices.Count - 1; i >= 0; i--) _voices[i].Release();
        foreach (var data in _clips.Values) data.Unload();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Closed : IDisposable
    {
        public void Dispose() { }
    }

    /// <summary>
    /// Per clip: the loaded sound the aliases share and the WAV bytes music streams decode from, each made when
    /// a voice first needs it (a looping clip only ever plays as a stream).
    /// </summary>
    internal sealed class ClipData
    {
        private readonly AudioClip _clip;
        private byte* _wav;
        private int _wavSize;
        private Sound _sound;
        private bool _soundLoaded;
        private bool _soundValid;

        public ClipData(AudioClip clip) => _clip = clip;

        /// <summary>The clip loaded as one sound; false when the device cannot take it.</summary>
        public bool TryGetSound(out Sound sound)
        {
            if (!_soundLoaded)
            {
                _soundLoaded = true;
                fixed (float* samples = _clip.Data)
                {
                    var wave = new Wave
                    {
                        SampleCount = (uint)_clip.Samples, // frames per channel
                        SampleRate = (uint)_clip.Frequency,
                        SampleSize = 32,
                        Channels = (uint)_clip.Channels,
                        Data = samples,
                    };
                    _sound = Raylib.LoadSoundFromWave(wave);
                }
                _soundValid = Raylib.IsSoundValid(_sound);
            }
            sound = _sound;
            return _soundValid;
        }

        /// <summary>A new music stream over this clip (16-bit WAV kept in native memory for the streams' lifetime).</summary>
        public Music OpenMusic()
        {
            if (_wav == null) EncodeWav();
            fixed (byte* type = ".wav\0"u8)
                return Raylib.LoadMusicStreamFromMemory((sbyte*)type, _wav, _wavSize);
        }

        private void EncodeWav()
        {
            var samples = _clip.Data;
            int channels = _clip.Channels, rate = _clip.Frequency;
            int dataBytes = samples.Length * 2;
            _wavSize = 44 + dataBytes;
            _wav = (byte*)NativeMemory.Alloc((nuint)_wavSize);
            var span = new Span<byte>(_wav, _wavSize);
            "RIFF"u8.CopyTo(span);
            BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
            "WAVEfmt "u8.CopyTo(span[8..]);
            BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
            BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
            BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
            BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
            BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * channels * 2);
            BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
            BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
            "data"u8.CopyTo(span[36..]);
            BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
            var body = (short*)(_wav + 44);
            for (int i = 0; i < samples.Length; i++)
            {
                var v = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
                body[i] = BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v);
            }
        }

        public void Unload()
        {
            if (_soundValid) Raylib.UnloadSound(_sound);
            _soundLoaded = _soundValid = false;
            if (_wav != null) NativeMemory.Free(_wav);
            _wav = null;
        }
    }
}

/// <summary>One voice: a sound alias for plain plays, a music stream for loops and seeks.</summary>
internal sealed unsafe class RaylibVoice : IAudioVoice
{
    private readonly RaylibAudio _owner;
    private readonly RaylibAudio.ClipData _data;
    private Sound _alias;
    private bool _hasAlias;
    private Music _music;
    private bool _hasMusic;
    private bool _usingMusic;
    private bool _playing;
    private bool _paused;
    private bool _loop;
    private float _volume = 1f;
    private float _pitch = 1f;

    public RaylibVoice(RaylibAudio owner, RaylibAudio.ClipData data)
    {
        _owner = owner;
        _data = data;
    }

    public void Play(float startSeconds, bool loop)
    {
        Stop();
        _loop = loop;
        _playing = true;
        _paused = false;
        if (loop || startSeconds > 0.001f) StartMusic(startSeconds);
        else
        {
            if (!_hasAlias)
            {
                if (!_data.TryGetSound(out var sound)) { _playing = false; return; }
                _alias = Raylib.LoadSoundAlias(sound);
                _hasAlias = true;
            }
            _usingMusic = false;
            Raylib.SetSoundVolume(_alias, _volume);
            Raylib.SetSoundPitch(_alias, _pitch);
            Raylib.PlaySound(_alias);
        }
    }

    private void StartMusic(float startSeconds)
    {
        if (!_hasMusic)
        {
            _music = _data.OpenMusic();
            _hasMusic = Raylib.IsMusicValid(_music);
            if (!_hasMusic) { _playing = false; return; }
        }
        _usingMusic = true;
        _music.Looping = _loop;
        Raylib.StopMusicStream(_music);
        Raylib.SetMusicVolume(_music, _volume);
        Raylib.SetMusicPitch(_music, _pitch);
        if (startSeconds > 0) Raylib.SeekMusicStream(_music, startSeconds);
        Raylib.PlayMusicStream(_music);
        Raylib.UpdateMusicStream(_music);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        if (_usingMusic) Raylib.StopMusicStream(_music);
        else Raylib.StopSound(_alias);
    }

    public void SetPaused(bool paused)
    {
        if (!_playing || _paused == paused) return;
        _paused = paused;
        if (_usingMusic)
        {
            if (paused) Raylib.PauseMusicStream(_music); else Raylib.ResumeMusicStream(_music);
        }
        else if (paused) Raylib.PauseSound(_alias);
        else Raylib.ResumeSound(_alias);
    }

    public void SetVolume(float volume)
    {
        _volume = volume;
        if (!_playing) return;
        if (_usingMusic) Raylib.SetMusicVolume(_music, volume); else Raylib.SetSoundVolume(_alias, volume);
    }

    public void SetPitch(float pitch)
    {
        _pitch = Math.Max(pitch, 0.01f);
        if (!_playing) return;
        if (_usingMusic) Raylib.SetMusicPitch(_music, _pitch); else Raylib.SetSoundPitch(_alias, _pitch);
    }

    public void SetLoop(bool loop)
    {
        _loop = loop;
        if (_usingMusic) _music.Looping = loop;
    }

    public void Seek(float seconds)
    {
        if (!_playing) return;
        if (_usingMusic) Raylib.SeekMusicStream(_music, seconds);
        else
        {
            bool paused = _paused;
            Raylib.StopSound(_alias);
            _paused = false;
            StartMusic(seconds);
            if (paused) SetPaused(true);
        }
    }

    public void Update()
    {
        if (!_playing || _paused) return;
        if (_usingMusic) Raylib.UpdateMusicStream(_music);
        else if (_loop && !Raylib.IsSoundPlaying(_alias)) Raylib.PlaySound(_alias);
    }

    public void Release()
    {
        Stop();
        if (_hasAlias) Raylib.UnloadSoundAlias(_alias);
        if (_hasMusic) Raylib.UnloadMusicStream(_music);
        _hasAlias = _hasMusic = false;
        _owner.Remove(this);
    }
}
