using System.Collections;
using Engine2D;
using ZUB.SceneManagement;

namespace ZUB.Tests.Loadables;

/// <summary>A loadable that works for a number of frames, its progress the share of those done.</summary>
public sealed class FramesLoadable(string id, int frames, long contentLength = 0, List<string>? journal = null) : LoadableObject(id)
{
    private int _done;

    public override float progress => ProgressOf(_done, frames);

    /// <summary>Frame in which its work began.</summary>
    public long StartFrame { get; private set; } = long.MaxValue;

    public override IEnumerator GetInstruction()
    {
        StartFrame = Runtime.Current!.Clock.FrameCount;
        journal?.Add("start " + identifier);
        content_length = contentLength;
        for (_done = 0; _done < frames; _done++) yield return null;
        journal?.Add("end " + identifier);
    }
}

/// <summary>A routine that never ends, its progress never moving.</summary>
public sealed class StuckLoadable(string id) : LoadableObject(id)
{
    public override float progress => 0.3f;

    public override IEnumerator GetInstruction()
    {
        yield return Wait.Until(static () => false);
    }
}

/// <summary>Runs a routine as a frame task and steps the host until it ends.</summary>
public static class PumpRunner
{
    public static TaskHandle Run(FrameworkHost host, IEnumerator routine) => host.Runtime.Tasks.Start(routine);
}
