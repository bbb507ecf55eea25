namespace Engine2D;

/// <summary>
/// Scenes registered by name and build index, each with a builder that makes its objects in code.
/// Loads, unloads and activations take effect at the end of a frame.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames a background load takes to reach 0.9.</summary>
    public const int BackgroundLoadFrames = 3;
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly Runtime _runtime;
    private readonly List<(string Name, Action<Scene> Build)> _build = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _loads = new();
    private readonly List<Scene> _unloads = new();
    private int _nextHandle = 1;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        PersistentScene = new Scene(PersistentSceneName, -1, _nextHandle++) { IsLoaded = true };
        ActiveScene = new Scene("Untitled", -1, _nextHandle++) { IsLoaded = true };
        _loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    public int SceneCountInBuild => _build.Count;

    public event Action<Scene, Scene>? ActiveSceneChanged;
    public event Action<Scene, LoadMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Adds a scene to the build list; its index is its position.</summary>
    public int Register(string name, Action<Scene> build)
    {
        int existing = BuildIndexOf(name);
        if (existing >= 0)
        {
            _build[existing] = (name, build);
            return existing;
        }
        _build.Add((name, build));
        return _build.Count - 1;
    }

    public bool IsInBuild(string name) => BuildIndexOf(name) >= 0;

    public int BuildIndexOf(string name)
    {
        for (int i = 0; i < _build.Count; i++) if (_build[i].Name == name) return i;
        return -1;
    }

    public string? NameOfBuildIndex(int index) => (uint)index < (uint)_build.Count ? _build[index].Name : null;

    public Scene? GetLoaded(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return s;
        return null;
    }

    public double TimeSinceLoad => _runtime.Clock.GameTime - ActiveScene.LoadedAtGameTime;

    /// <summary>Loads at the end of this frame. Returns false (and logs) for a scene not in the build.</summary>
    public bool Load(string name, LoadMode mode = LoadMode.Single)
    {
        var op = LoadAsync(name, mode);
        if (op is null) return false;
        op.FramesLoading = BackgroundLoadFrames; // no background wait
        return true;
    }

    public bool Load(int buildIndex, LoadMode mode = LoadMode.Single)
    {
        var name = NameOfBuildIndex(buildIndex);
        if (name is null)
        {
            _runtime.Log.Error($"Scene with build index {buildIndex} is not in the build.");
            return false;
        }
        return Load(name, mode);
    }

    public SceneLoadOperation? LoadAsync(string name, LoadMode mode = LoadMode.Single)
    {
        if (!IsInBuild(name))
        {
            _runtime.Log.Error($"Scene '{name}' is not in the build.");
            return null;
        }
        var op = new SceneLoadOperation(name, mode);
        _loads.Add(op);
        return op;
    }

    /// <summary>Makes an empty scene at once and loads it additively.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, -1, _nextHandle++) { IsLoaded = true, LoadedAtGameTime = _runtime.Clock.GameTime };
        _loaded.Add(scene);
        return scene;
    }

    // The log names every scene as it becomes active: a bug report's log then says where the player was.
    private void Activated(Scene old, Scene scene)
    {
        _runtime.Log.Info($"Scene \"{scene.Name}\" is active.");
        ActiveSceneChanged?.Invoke(old, scene);
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !_loaded.Contains(scene)) return false;
        if (scene == ActiveScene) return true;
        var old = ActiveScene;
        ActiveScene = scene;
        Activated(old, scene);
        return true;
    }

    /// <summary>Unloads at the end of this frame. The last loaded scene cannot be unloaded.</summary>
    public bool Unload(Scene scene)
    {
        if (!scene.IsLoaded || _loaded.Count <= 1 || scene == PersistentScene) return false;
        if (!_unloads.Contains(scene)) _unloads.Add(scene);
        return true;
    }

    /// <summary>End of frame: pending unloads, then the head background load advances or activates.</summary>
    internal void Process()
    {
        if (_unloads.Count > 0)
        {
            var unloads = _unloads.ToArray();
            _unloads.Clear();
            foreach (var s in unloads) UnloadNow(s);
        }

        // Loads run one after another, as in a single loading thread.
        while (_loads.Count > 0)
        {
            var op = _loads[0];
            if (op.FramesLoading < BackgroundLoadFrames)
            {
                op.FramesLoading++;
                op.Progress = 0.9f * op.FramesLoading / BackgroundLoadFrames;
                if (op.FramesLoading < BackgroundLoadFrames) return;
            }
            op.Progress = 0.9f;
            if (!op.AllowSceneActivation) return;
            _loads.RemoveAt(0);
            Activate(op);
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        int index = BuildIndexOf(op.SceneName);
        var build = _build[index].Build;
        var old = ActiveScene;
        bool single = op.Mode == LoadMode.Single;
        if (single)
            foreach (var s in _loaded.ToArray()) UnloadNow(s, replacing: true);

        var scene = new Scene(op.SceneName, index, _nextHandle++) { LoadedAtGameTime = _runtime.Clock.GameTime };
        _loaded.Add(scene);
        // Objects made by the builder belong to the new scene.
        ActiveScene = scene;
        _runtime.Lifecycle.BeginBuild();
        try { build(scene); }
        catch (Exception e) { _runtime.Log.Error($"Scene '{scene.Name}' failed to build: {e.GetType().Name} - {e.Message}\n{e.StackTrace}"); }
        finally
        {
            if (!single) ActiveScene = old;
            scene.IsLoaded = true;
            _runtime.Lifecycle.EndBuild();
        }
        op.Scene = scene;
        SceneLoaded?.Invoke(scene, op.Mode);
        if (single && old != scene) Activated(old, scene);
        op.Complete();
    }

    private void UnloadNow(Scene scene, bool replacing = false)
    {
        if (!scene.IsLoaded || scene == PersistentScene) return;
        if (!replacing && _loaded.Count <= 1) return;
        foreach (var root in scene.RootList.ToArray()) _runtime.Lifecycle.DestroyNow(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        SceneUnloaded?.Invoke(scene);
        if (!replacing && ActiveScene == scene && _loaded.Count > 0)
        {
            var next = _loaded[0];
            ActiveScene = next;
            Activated(scene, next);
        }
    }
}
