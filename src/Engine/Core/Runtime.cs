namespace Engine2D;

/// <summary>
/// One running game: clock, scenes, objects, tasks, physics, audio, tweens, UI, input, content,
/// settings store and platform information. <see cref="Current"/> is the one ambient static.
///
/// The frame, in order (<see cref="Frame"/>):
///   1. clock advances (real delta, scaled by the time scale); input turns host state into this frame's flags;
///      work posted from other threads runs
///   2. commit point: pending Start calls, update-list additions and removals
///   3. UI event system handles the pointer
///   4. fixed steps owed by the accumulator (0.02 s of game time each, at most 5 per frame), each:
///      PhysicsUpdate → physics step → contact notices → tasks waiting for a physics step
///   5. FrameUpdate
///   6. tasks waiting for the next frame, game or real seconds, conditions or other tasks
///   7. tweens, then audio state
///   8. LateFrameUpdate
///   9. draw (world through the main camera, then screen canvases)
///  10. tasks waiting for the end of the frame
///  11. deferred destruction (timed destructions that fell due, then queued teardowns)
///  12. scene unloads, background loads and activations
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? _current;
    private long _nextObjectId;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        StaticReset.RunAll();
        _current = this;
        MainThreadId = Environment.CurrentManagedThreadId;
        Log = new EngineLog();
        Log.ConsoleLevel = Options.ConsoleLogLevel;
        if (Options.LogFile is { } logFile && Log.OpenFile(logFile))
            Log.Info($"{Options.ProductName} {Options.Version} starts, {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture)}.");
        Clock = new GameClock();
        Random = new Random(Options.Seed ?? Environment.TickCount);
        Seed = Options.Seed;
        App = new AppInfo(Log, Options);
        Screen = new ScreenInfo();
        Screen.SetSize(Options.ScreenWidth, Options.ScreenHeight);
        Input = new InputState();
        Content = new ContentStore(Options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "Content"), Log);
        Settings = new SettingsStore(Options.PersistSettings ? Path.Combine(App.PersistentDataPath, "settings.json") : null, Log);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Tasks = new TaskScheduler(this);
        Templates = new TemplateRegistry(this);
        Render = new RenderSystem();
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(this);
        Tweens = new TweenManager(this);
        Ui = new UiSystem(this);
        MainThread = new MainThreadQueue(Log);
        Web = new WebClient(this);
        Quality = new QualitySettings();
    }

    /// <summary>The running runtime, or null between runs.</summary>
    public static Runtime? Current => _current;

    public RuntimeOptions Options { get; }
    /// <summary>The thread that runs the frames; code that other threads may call asks it before touching objects.</summary>
    public int MainThreadId { get; private set; }
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;
    public EngineLog Log { get; }
    public GameClock Clock { get; }
    /// <summary>The one random source of the game; seeded runs repeat exactly.</summary>
    public Random Random { get; }
    public int? Seed { get; }
    public AppInfo App { get; }
    public ScreenInfo Screen { get; }
    public InputState Input { get; }
    public ContentStore Content { get; }
    public SettingsStore Settings { get; }
    public SceneManager Scenes { get; }
    public TaskScheduler Tasks { get; }
    public TemplateRegistry Templates { get; }
    public RenderSystem Render { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public TweenManager Tweens { get; }
    public UiSystem Ui { get; }
    public MainThreadQueue MainThread { get; }
    public WebClient Web { get; }
    public QualitySettings Quality { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Rises with every transform change of any object: nothing moved while it stays the same.</summary>
    public long TransformEpoch { get; internal set; }

    /// <summary>Time per part of the frame, for benchmarks and the diagnostics; off unless enabled.</summary>
    public FramePhases Phases { get; } = new();

    /// <summary>Where the draw pass goes; null skips drawing.</summary>
    public IRenderer? Renderer { get; set; }
    public bool IsDisposed { get; private set; }
    public int LiveObjectCount => Lifecycle.LiveObjectCount;

    internal long NextObjectId() => ++_nextObjectId;

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(float realDelta)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        _current = this;
        MainThreadId = Environment.CurrentManagedThreadId;
        var phases = Phases;
        phases.Begin();
        Clock.BeginFrame(realDelta);
        Input.BeginFrame();
        MainThread.Run();
        phases.End(FramePhase.Input);
        Lifecycle.Commit();
        phases.End(FramePhase.Commit);
        Ui.ProcessInput();
        phases.End(FramePhase.UiInput);

        int steps = Clock.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            float dt = Clock.EnterFixedStep();
            phases.Step();
            Lifecycle.RunPhysicsUpdates();
            phases.End(FramePhase.PhysicsUpdate);
            Physics.Step(dt);
            phases.End(FramePhase.PhysicsStep);
            Physics.DispatchContacts();
            phases.End(FramePhase.Contacts);
            Tasks.RunPhase(TaskPhase.PhysicsStep);
            Clock.LeaveFixedStep();
            phases.End(FramePhase.PhysicsTasks);
        }

        Lifecycle.RunFrameUpdates();
        phases.End(FramePhase.FrameUpdate);
        Tasks.RunPhase(TaskPhase.Frame);
        phases.End(FramePhase.FrameTasks);
        Tweens.Update();
        Audio.Update();
        phases.End(FramePhase.TweensAudio);
        Lifecycle.RunLateUpdates();
        phases.End(FramePhase.LateUpdate);

        if (Renderer is { } renderer)
        {
            renderer.BeginFrame();
            Render.Draw(renderer);
            renderer.EndFrame();
        }
        phases.End(FramePhase.Draw);

        Tasks.RunPhase(TaskPhase.EndOfFrame);
        phases.End(FramePhase.EndOfFrame);
        Lifecycle.FlushDestroyed();
        Scenes.Process();
        phases.End(FramePhase.Scenes);
    }

    // ---- finds over every loaded scene ----

    /// <summary>The first active object with this name, in creation order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in Lifecycle.Objects)
            if (o.IsAlive && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every active object with this tag, in creation order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        Lifecycle.FindTagged(tag, list, first: false, out _);
        return list;
    }

    /// <summary>As <see cref="FindAllWithTag(string)"/>, into a list the caller reuses (cleared first).</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        Lifecycle.FindTagged(tag, results, first: false, out _);
    }

    public SceneObject? FindWithTag(string tag)
    {
        Lifecycle.FindTagged(tag, null, first: true, out var found);
        return found;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in Lifecycle.Objects)
        {
            if (!o.IsAlive || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindAllComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in Lifecycle.Objects)
            if (o.IsAlive && (includeInactive || o.ActiveInHierarchy)) o.GetComponents(list);
        return list;
    }

    public void Destroy(SceneObject obj, float delaySeconds = 0) => Lifecycle.Destroy(obj, delaySeconds);
    public void Destroy(Component component) => Lifecycle.Destroy(component);

    // ---- application notices ----

    public void SetPaused(bool paused)
    {
        if (App.IsPaused == paused) return;
        App.SetPaused(paused);
        Lifecycle.Broadcast(c => c.RunOnApplicationPause(paused), "OnApplicationPause");
    }

    public void SetFocused(bool focused)
    {
        if (App.IsFocused == focused) return;
        App.SetFocused(focused);
        Lifecycle.Broadcast(c => c.RunOnApplicationFocus(focused), "OnApplicationFocus");
    }

    /// <summary>Ends the run: quit notices, then the settings store is saved.</summary>
    public void Shutdown()
    {
        if (IsDisposed) return;
        Lifecycle.Broadcast(static c => c.RunOnApplicationQuit(), "OnApplicationQuit");
        App.RaiseQuitting();
        if (Settings.IsDirty) Settings.Save();
        Dispose();
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Web.Dispose();
        Log.CloseFile();
        if (_current == this) _current = null;
    }
}
