using System.Collections;
using Engine2D;
using ZUB.Localization;
using ZUB.Views;

namespace ZUB.SceneManagement;

/// <summary>The loadable queue and the pump that drives it while the screen is dark.</summary>
public abstract partial class SceneLoaderBase
{
    /// <summary>Real seconds a loadable may go without progress before the pump gives it up (0 or less: never).</summary>
    public const float DefaultLoadableStallTimeout = 15f;

    public static readonly List<ILoadable> loaddable_list = new();
    public static float loadable_stall_timeout = DefaultLoadableStallTimeout;

    /// <summary>The byte progress of the loadable the pump runs now; empty when there is none.</summary>
    public static string LoadingBytesText { get; private set; } = "";

    private static readonly bool LoadablesResetRegistered = RegisterLoadablesReset();

    private static bool RegisterLoadablesReset()
    {
        StaticReset.Register(static () =>
        {
            loaddable_list.Clear();
            loadable_stall_timeout = DefaultLoadableStallTimeout;
            LoadingBytesText = "";
        });
        return true;
    }

    public static void AddLoadable(ILoadable? loadable)
    {
        _ = LoadablesResetRegistered;
        if (loadable is null || loadable.isDone) return;
        loaddable_list.Add(loadable);
    }

    public static void RemoveLoadable(ILoadable? loadable)
    {
        if (loadable is null || loadable.isDone) return;
        RemoveLoadable(loadable.identifier);
    }

    /// <summary>Disposes and removes every queued loadable with this identifier.</summary>
    public static void RemoveLoadable(string? identifier)
    {
        if (string.IsNullOrEmpty(identifier)) return;
        for (int i = loaddable_list.Count - 1; i >= 0; i--)
        {
            if (i >= loaddable_list.Count) continue;
            var entry = loaddable_list[i];
            if (entry is null || entry.identifier != identifier) continue;
            try { entry.Dispose(); }
            catch (Exception e) { ZUBDebugExtensions.Exception(ZUBDebug.SceneLoader, "Loadable", e); }
            int at = loaddable_list.IndexOf(entry);
            if (at >= 0) loaddable_list.RemoveAt(at);
        }
    }

    public static T? FindLoadable<T>() where T : class
    {
        foreach (var entry in loaddable_list)
            if (entry is T found) return found;
        return null;
    }

    /// <summary>True while a queued loadable is unfinished; a queue of finished ones is cleared.</summary>
    public static bool IsResourcesAreWaiting()
    {
        foreach (var entry in loaddable_list)
            if (entry is { isDone: false }) return true;
        if (loaddable_list.Count > 0) loaddable_list.Clear();
        return false;
    }

    /// <summary>The pump for one transition, or null when nothing waits.</summary>
    public static IEnumerator? LoadResourcesAction()
    {
        if (IsResourcesAreWaiting()) return new LoadResources();
        ZUBDebugExtensions.Log(ZUBDebug.SceneLoader, "Not found waiting respurces for target scene");
        return null;
    }

    /// <summary>
    /// Runs the queued loadables one after another from the front, reporting a smoothed overall progress and
    /// showing the byte progress of downloads in a service message.
    /// </summary>
    public sealed class LoadResources : IEnumerator
    {
        public float load_percent;
        public readonly string loading_message;
        public ServiceMessage? service_mes;
        public bool continueLoad = true;
        public float done_percent;

        private readonly HashSet<ILoadable> _abandoned = new(ReferenceEqualityComparer.Instance);
        private int _queueCount = 1;
        private long _movedFrame = -1;
        private string _shownBytes = "";

        public LoadResources()
        {
            loading_message = " " + ServiceTexts.Get(ServiceTexts.UpdateDownloading);
            ZUBDebugExtensions.Log(ZUBDebug.SceneLoader, "Load resources for scene count: " + loaddable_list.Count);
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (!continueLoad)
            {
                if (service_mes is not null) { service_mes = null; ServiceMessage.Hide(0); }
                LoadingBytesText = "";
                loaddable_list.Clear();
                ZUBDebugExtensions.Log(ZUBDebug.SceneLoader, "Load resources for scene done!");
                Current = null;
                return false;
            }
            int count = loaddable_list.Count;
            continueLoad = false;
            for (int a = 0; a < count; a++)
            {
                var entry = loaddable_list[a];
                if (entry is null || entry.isDone || _abandoned.Contains(entry)) continue;
                continueLoad = true;
                done_percent = (float)a / count;
                _queueCount = count;
                Current = new LoadableRun(entry, this);
                break;
            }
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        internal void UpdateLoadPercent(float progress)
        {
            var clock = Runtime.Current?.Clock;
            float target = done_percent + LoadableObject.Sane(progress) / _queueCount;
            // One step a frame however often the routine advances in it. Real time, so a transition made while the
            // game is paused still shows its progress.
            float step = 0;
            if (clock is not null && clock.FrameCount != _movedFrame)
            {
                _movedFrame = clock.FrameCount;
                step = clock.UnscaledDeltaTime;
            }
            load_percent = MoveTowards(load_percent, target, step);
            ChangeLoadProgress(load_percent);
        }

        internal void HandleMessage(string? progressBytes)
        {
            if (!string.IsNullOrEmpty(progressBytes))
            {
                if (service_mes is null)
                {
                    service_mes = ServiceMessage.Show(loading_message, 0);
                    service_mes.SetPosition(TextAlign.LowerCenter).SetAlligment(TextAlign.UpperRight);
                    _shownBytes = "";
                }
                if (progressBytes != _shownBytes)
                {
                    _shownBytes = progressBytes;
                    LoadingBytesText = progressBytes;
                    service_mes.SetMessage(progressBytes + loading_message);
                }
            }
            else
            {
                LoadingBytesText = "";
                if (service_mes is not null) { service_mes = null; ServiceMessage.Hide(0); }
            }
        }

        internal void Abandon(ILoadable loadable) => _abandoned.Add(loadable);

        private static float MoveTowards(float current, float target, float maxDelta) =>
            MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    }
}
