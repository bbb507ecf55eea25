using System.Collections;
using System.Globalization;
using Engine2D;
using ZUB.SceneManagement;

namespace ZUB.Services;

/// <summary>
/// The update check as a loadable. The native listener writes its fields from its own thread; the main thread
/// reads them. The check ends when the store says it is skipped (or done), when it fails, when the store has not
/// answered at all within <see cref="answer_timeout"/>, or when the loader abandons it.
/// </summary>
public sealed class InAppUpdateLoadable : ILoadable
{
    public const string Identifier = "Update application version";
    public const string WaitingText = "...";
    public const float DefaultAnswerTimeout = 8f;

    /// <summary>
    /// Wall-clock seconds the store may take to give its first answer. The store answers from a thread of its own
    /// in wall time, so the game's clock (which a headless run advances faster) would give up on it too early.
    /// </summary>
    public static float answer_timeout = DefaultAnswerTimeout;

    static InAppUpdateLoadable() => StaticReset.Register(static () => answer_timeout = DefaultAnswerTimeout);

    public volatile bool isUpdateInProgress = true;
    public volatile InAppUpdate.IPlatform? platform;

    private long _totalBytes;
    private long _loadedBytes;
    private volatile string _progressString = WaitingText;
    private volatile bool _answered;
    private volatile float _progress;

    public InAppUpdateLoadable(InAppUpdate.IPlatform? platform) => this.platform = platform;

    public string identifier => Identifier;
    public bool isDone => !isUpdateInProgress;
    public float progress => _progress;
    public long totalBytes => Interlocked.Read(ref _totalBytes);
    public long loadedBytes => Interlocked.Read(ref _loadedBytes);
    public string progressString => _progressString;

    /// <summary>The byte text once the download has begun; nothing while the store is only asked (no download to report).</summary>
    public string? GetProgressBytesString() => totalBytes > 0 ? _progressString : "";

    public IEnumerator GetEnumerator()
    {
        if (platform is { } p)
        {
            try { p.CheckForUpdates(this); }
            catch (Exception e)
            {
                ZUBDebug.SceneLoader.Exception("Check app version", e);
                Finish();
            }
        }
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (isUpdateInProgress)
        {
            if (!_answered && System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds >= answer_timeout)
            {
                ZUBDebug.SceneLoader.Warning("Check app version: the store gave no answer in "
                    + answer_timeout.ToString(CultureInfo.InvariantCulture) + " s; the game starts without it.");
                Finish();
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    public void Dispose() => Finish();

    // ---- the native listener's callbacks (any thread) ----

    public void OnSkippedAppUpdate()
    {
        _answered = true;
        Finish();
    }

    public void OnBeginLoadAppUpdate(long total)
    {
        _answered = true;
        Interlocked.Exchange(ref _totalBytes, Math.Max(0, total));
        Interlocked.Exchange(ref _loadedBytes, 0);
        _progress = 0;
        if (total > 0) _progressString = LoadableObject.BytesToString(0, total);
    }

    public void OnLoadProgressAppUpdated(long loaded)
    {
        _answered = true;
        long total = totalBytes;
        Interlocked.Exchange(ref _loadedBytes, loaded);
        // Before the size is known there is nothing to divide by: no progress yet.
        _progress = LoadableObject.ProgressOf(loaded, total);
        if (total > 0) _progressString = LoadableObject.BytesToString(Math.Clamp(loaded, 0, total), total);
    }

    private void Finish()
    {
        platform = null;
        isUpdateInProgress = false;
    }
}
