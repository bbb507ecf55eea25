using System.Runtime;

namespace ZUB.Tests;

/// <summary>
/// What the main thread allocates over a run of frames, counted on a run in which this thread compiled nothing.
/// A method compiled meanwhile (code reached for the first time, or a hot loop swapped for optimised code, which
/// a busy machine puts off until later) brings the runtime's own one-time work into the count; such a run is
/// measured again, a few times at most. An allocation the frames make themselves shows in every run.
/// </summary>
internal static class FrameAllocations
{
    public const int Attempts = 5;

    public static long Of(Action frames)
    {
        for (int attempt = 1; ; attempt++)
        {
            long compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
            long before = GC.GetAllocatedBytesForCurrentThread();
            frames();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            bool quiet = JitInfo.GetCompiledMethodCount(currentThread: true) == compiled;
            if (allocated == 0 || quiet || attempt == Attempts) return allocated;
        }
    }
}
