using System.Collections;
using System.Globalization;
using Engine2D;

namespace ZUB.SceneManagement;

/// <summary>
/// Base of the ready-made loadables. The work can start by itself (<see cref="LoadAsync"/>), be driven by the next
/// transition (<see cref="LoadForNextScene"/>), or wait for transitions to chosen scenes (<see cref="SetNecessaryFor"/>,
/// through the scene offers, where it asks to be queued when a transition goes to one of them).
/// </summary>
public abstract class LoadableObject : ILoadable, ISceneOffer
{
    public const byte modeNotLoad = 0;
    public const byte modeLoadAsync = 1;
    public const byte modeLoadForNextScene = 2;

    private const string ZeroScene = "InitScene";

    public string identifier { get; protected set; }
    public bool isDone { get; protected set; }
    public byte loadMode;
    public bool loadPrepared;
    /// <summary>Scenes it must be ready for: empty means every scene, null means not attached to later transitions.</summary>
    public HashSet<string>? dependent_scenes;
    /// <summary>Download size in bytes when known, else 0.</summary>
    public long content_length;

    private TaskHandle? load_job;

    protected LoadableObject(string identifier) => this.identifier = identifier ?? "";

    public abstract float progress { get; }

    /// <summary>The routine that does the work.</summary>
    public abstract IEnumerator? GetInstruction();

    /// <summary>Whether <see cref="progress"/> measures the work; an indeterminate saw-tooth does not count as movement.</summary>
    internal virtual bool MeasuresProgress => true;

    public virtual void Dispose()
    {
        isDone = true;
        // Abandoning also ends work that was started on its own.
        if (load_job is { IsRunning: true } job) job.Stop();
        load_job = null;
    }

    public IEnumerator GetEnumerator()
    {
        loadMode = modeLoadForNextScene;
        return loadPrepared ? new WaitUntilDone(this) : DefaultLoader();
    }

    private IEnumerator DefaultLoader()
    {
        loadPrepared = true;
        isDone = false;
        yield return GetInstruction();
        if (loadPrepared) isDone = true;
    }

    public void LoadForNextScene()
    {
        if (isDone)
        {
            ZUBDebugExtensions.Error(ZUBDebug.SceneLoader, "LoadableObject already loaded, but you try call LoadForNextScene().");
            return;
        }
        SceneLoaderBase.AddLoadable(this);
    }

    public void Preload() => LoadForNextScene();
    public void SetNecessaryAll() => LoadForNextScene();

    public void LoadAsync()
    {
        if (isDone || loadPrepared) return;
        loadMode = modeLoadAsync;
        // Stepped level by level, so a throwing routine ends its own level and the loadable still finishes.
        load_job = CoroutineHandler.Start(new RoutineLevels(DefaultLoader()));
    }

    public void LoadOnZeroScene()
    {
        if (isDone)
        {
            ZUBDebugExtensions.Error(ZUBDebug.SceneLoader, "LoadableObject already loaded, but you try call LoadOnZeroScene().");
            return;
        }
        var active = Runtime.Current?.Scenes.ActiveScene.Name;
        if (!loadPrepared && active != ZeroScene) LoadAsync();
        SceneLoaderBase.AddLoadable(this);
    }

    public void SetNecessaryFor(IEnumerable<string> scenes)
    {
        if (isDone) return;
        var set = new HashSet<string>(scenes ?? [], StringComparer.Ordinal);
        if (SceneLoaderBase.IsLoadingLevel() && (set.Count == 0 || set.Contains(SceneLoaderBase.GetTargetSceneName())))
        {
            SceneLoaderBase.AddLoadable(this);
            if (dependent_scenes is not null) SceneLoaderBase.RemoveOffer(this);
        }
        else if (dependent_scenes is null)
        {
            SceneLoaderBase.AddOffer(this);
        }
        dependent_scenes = set;
    }

    public void SetNecessaryFor(params string[] scenes) => SetNecessaryFor((IEnumerable<string>)scenes);

    public void ClearNecessaryAll()
    {
        if (isDone) return;
        SceneLoaderBase.RemoveOffer(this);
        SceneLoaderBase.RemoveLoadable(this);
        dependent_scenes = null;
    }

    public bool IsValidURL() =>
        Uri.TryCreate(identifier, UriKind.Absolute, out var uri) && uri.IsWellFormedOriginalString() && uri.Scheme == Uri.UriSchemeHttps;

    public virtual string? GetProgressBytesString() =>
        content_length <= 0 ? "" : BytesToString((long)(Sane(progress) * content_length), content_length);

    /// <summary>Share done of a transfer; 0 before its size is known, never NaN.</summary>
    public static float ProgressOf(long current, long total) =>
        total <= 0 || current <= 0 ? 0 : current >= total ? 1 : (float)((double)current / total);

    internal static float Sane(float p) => float.IsNaN(p) ? 0 : Math.Clamp(p, 0f, 1f);

    /// <summary>"1.5/2 Kb": both numbers in the unit of the total, rounded to two decimals, invariant culture.</summary>
    public static string BytesToString(long current, long total)
    {
        // Terabytes stay in Gb rather than falling back to bare bytes.
        int unit = total < 1024 ? 0 : Math.Min(3, (int)Math.Floor(Math.Log(total, 1024)));
        double scale = Math.Pow(1024, unit);
        string suffix = unit switch { 1 => "Kb", 2 => "Mb", 3 => "Gb", _ => "b" };
        return Number(current / scale) + "/" + Number(total / scale) + " " + suffix;

        static string Number(double v) => Math.Round(v, 2).ToString(CultureInfo.InvariantCulture);
    }

    // ---- as a scene offer: asks to be queued when a transition goes to a scene it is needed for ----

    public int priority => 40;
    public bool IsEmpty() => false;
    public bool IsValid() => !isDone && dependent_scenes is not null;
    public IEnumerable<string>? ScenesList() => dependent_scenes;
    public string? OfferScene() => null;

    public OfferReply TryShow(string current_scene, string target_scene)
    {
        if (current_scene != target_scene && dependent_scenes is { } scenes && (scenes.Count == 0 || scenes.Contains(target_scene)))
            SceneLoaderBase.AddLoadable(this);
        return OfferReply.Skipped;
    }

    public override string ToString() => GetType().Name + ":" + identifier;

    /// <summary>A loadable made from an existing routine; its progress is an indeterminate saw-tooth.</summary>
    public class LoadableEnumerator : LoadableObject
    {
        public IEnumerator? instruction;

        public LoadableEnumerator(string identifier, IEnumerator? instruction) : base(identifier) => this.instruction = instruction;

        public override float progress => (float)(((Runtime.Current?.Clock.GameTime ?? 0) * 0.3) % 1.0);
        internal override bool MeasuresProgress => false;
        public override IEnumerator? GetInstruction() => instruction;
    }

    /// <summary>Steps one frame at a time until the other loadable is done.</summary>
    public sealed class WaitUntilDone : IEnumerator
    {
        public readonly ILoadable loadable;

        public WaitUntilDone(ILoadable loadable) => this.loadable = loadable;

        public object? Current => null;
        public bool MoveNext() => !loadable.isDone;
        public void Reset() { }
    }
}
