using System.Collections;
using Engine2D;

namespace ZUB.Audio;

/// <summary>
/// Plays a stream's clip list as a frame task for the whole run: the pause before each clip, the clip to its
/// end, the pause after the last one, then again while repetitions remain (a negative count repeats forever).
/// </summary>
public sealed class AudioSequenceStream : IEnumerator
{
    public readonly AudioStream stream;
    public readonly AudioClip?[] clips;
    public readonly float[]? intervals;
    public readonly float length;
    public int repeats;
    public int index;
    public bool delayNow = true;

    private object? _current;
    private TaskHandle? _task;
    private bool _stopped;
    private bool _waitedThisPass;

    public AudioSequenceStream(AudioStream stream, AudioHandler handler)
    {
        this.stream = stream;
        clips = handler.audio_clips ?? [];
        intervals = handler.intervals;
        repeats = handler.repeats;
        length = handler.CalculateFullLength();
    }

    internal void Begin()
    {
        var task = CoroutineHandler.Start(this);
        if (_stopped) task.Stop();
        else _task = task;
    }

    public void Stop()
    {
        _stopped = true;
        _task?.Stop();
        _task = null;
    }

    public object? Current => _current;

    public bool MoveNext()
    {
        while (!_stopped)
        {
            if (delayNow && intervals is not null && index < intervals.Length)
            {
                delayNow = false;
                float pause = intervals[index];
                if (pause <= 0) continue;
                _waitedThisPass = true;
                _current = stream.src is { IgnoreListenerPause: true } ? Wait.RealSeconds(pause) : Wait.Seconds(pause);
                return true;
            }
            if (index < clips.Length)
            {
                var clip = clips[index];
                delayNow = true;
                index++;
                if (clip is null || !stream.SourceAlive) continue;
                var src = stream.src!;
                src.Clip = clip;
                src.Time = 0;
                src.Play();
                _waitedThisPass = true;
                _current = stream.EndWait;
                return true;
            }
            if ((uint)repeats < 2)
            {
                _task = null;
                stream.CompleteStream();
                return false;
            }
            repeats--;
            index = 0;
            delayNow = true;
            if (!_waitedThisPass)
            {
                // Nothing of the list could play: one pass per frame rather than a loop that never yields.
                _current = null;
                return true;
            }
            _waitedThisPass = false;
        }
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
