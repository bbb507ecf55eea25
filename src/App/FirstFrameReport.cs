using System.Diagnostics;
using Engine2D;

namespace BubbleCubs.App;

/// <summary>
/// --report-first-frame: once the first scene has been drawn, prints the time since the process started and
/// quits. The scene becomes active at the end of a frame, so it has been drawn once when it is still active
/// at the next poll.
/// </summary>
public sealed class FirstFrameReport(string scene)
{
    private bool _activeLastPoll;
    private bool _done;

    public void BeforeFrame(Runtime runtime)
    {
        if (_done) return;
        bool active = runtime.Scenes.ActiveScene.Name == scene;
        if (active && _activeLastPoll)
        {
            _done = true;
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Console.WriteLine($"first frame of {scene}: {sinceStart.TotalMilliseconds:F0} ms after process start, frame {runtime.Clock.FrameCount}");
            runtime.App.Quit();
        }
        _activeLastPoll = active;
    }
}
