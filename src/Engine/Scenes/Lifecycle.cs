/*
 * Moves components through their lifecycle and runs their updates, with the flags on each
 * Component recording how far it has come. Changes to activity go through Refresh, which wakes,
 * enables or disables a component and queues it for Start and the update lists. Commit then
 * empties those queues, and the three update passes walk lists that only Commit changes.
 * Destroying marks things dead at once, while FlushDestroyed runs their callbacks and drops them
 * later. Callbacks run inside a catch that logs, so one failing component does not stop the
 * others, and they may call back into this class, which is why flags are set before callbacks run.
 */
namespace Engine2D;

/// <summary>
/// Drives component lifecycles, the opt-in update lists and deferred destruction.
/// Additions to the update lists and Start calls take effect at one commit point at the start of a frame;
/// removals are skipped at once and compacted at that same point.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Runtime _runtime;
    private readonly List<SceneObject> _objects = new();
    /// <summary>
    /// Components added during a build, waiting for the outermost EndBuild to refresh them.
    /// </summary>
    private readonly List<Component> _held = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _pendingList = new();
    private readonly List<IFrameUpdate> _frame = new();
    private readonly List<IPhysicsUpdate> _physics = new();
    private readonly List<ILateFrameUpdate> _late = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _destroyComponents = new();
    /// <summary>
    /// Due is in game time, the same clock FlushDestroyed compares against.
    /// </summary>
    private readonly List<(SceneObject Target, double Due)> _timed = new();
    /// <summary>
    /// Components that Compact dropped in this commit; their Listed flag is cleared once all three
    /// lists are done.
    /// </summary>
    private readonly List<Component> _scratch = new();
    private bool _listsDirty;
    private bool _objectsDirty;
    private int _buildDepth;

    public Lifecycle(Runtime runtime) => _runtime = runtime;

    public int LiveObjectCount
    {
        get
        {
            int n = 0;
            // Dead objects stay in the list until the next flush, so the list's own count could be
            // too high.
            foreach (var o in _objects) if (o.IsAlive) n++;
            return n;
        }
    }

    internal List<SceneObject> Objects => _objects;

    public void Track(SceneObject obj) => _objects.Add(obj);

    // ---- the tag index: per tag, every object given it, appended as tagged and put in creation order
    // when next looked up; entries that died or changed tag are dropped then ----

    private sealed class TagList
    {
        public readonly List<SceneObject> Items = new();
        public bool Unsorted;
    }

    private static readonly Comparison<SceneObject> ById = static (a, b) => a.Id.CompareTo(b.Id);
    private readonly Dictionary<string, TagList> _byTag = new(StringComparer.Ordinal);

    public void Tagged(SceneObject obj)
    {
        if (obj.Tag == SceneObject.Untagged) return;
        if (!_byTag.TryGetValue(obj.Tag, out var list)) _byTag[obj.Tag] = list = new TagList();
        var items = list.Items;
        // Ids in creation order need no sort. Tagging 5, 9, then 7 sets the flag, and so does an
        // equal id, which means the same object was added twice in a row.
        if (items.Count > 0 && items[^1].Id >= obj.Id) list.Unsorted = true;
        items.Add(obj);
    }

    /// <summary>Active objects with <paramref name="tag"/> in creation order, into <paramref name="results"/> (not cleared); with <paramref name="first"/> only the first.</summary>
    public void FindTagged(string tag, List<SceneObject>? results, bool first, out SceneObject? found)
    {
        found = null;
        // Tagged never indexes untagged objects, so they are found by a scan of all objects.
        if (tag == SceneObject.Untagged)
        {
            foreach (var o in _objects)
            {
                if (!o.IsAlive || o.Tag != tag || !o.ActiveInHierarchy) continue;
                found ??= o;
                if (first) return;
                results?.Add(o);
            }
            return;
        }
        if (!_byTag.TryGetValue(tag, out var entry)) return;
        var list = entry.Items;
        if (entry.Unsorted)
        {
            // Sorting also brings repeated entries of one object together, which the duplicate
            // check below relies on.
            list.Sort(ById);
            entry.Unsorted = false;
        }
        // Entries worth keeping are moved down to w while r reads ahead, so the lookup cleans the
        // list in the same pass. Inactive objects are kept, since they may become active again,
        // but are not returned.
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var o = list[r];
            if (!o.IsAlive || !ReferenceEquals(o.Tag, tag) && o.Tag != tag) continue;
            // An object tagged, retagged and tagged again is listed more than once: keep the first.
            if (w > 0 && ReferenceEquals(list[w - 1], o)) continue;
            list[w++] = o;
            if (!o.ActiveInHierarchy) continue;
            if (found is null)
            {
                found = o;
                if (first)
                {
                    // Keep the rest as they are; only the part walked was compacted.
                    for (int k = r + 1; k < list.Count; k++) list[w++] = list[k];
                    break;
                }
            }
            results?.Add(o);
        }
        list.RemoveRange(w, list.Count - w);
    }

    // ---- build batches: Awake and OnEnabled wait until the whole tree exists ----

    public void BeginBuild() => _buildDepth++;

    /// <summary>
    /// Builds nest, and only the outermost end releases the held components, in the order they were
    /// added. The list is copied and cleared first because an Awake may begin another build that
    /// fills it again.
    /// </summary>
    public void EndBuild()
    {
        if (_buildDepth == 0) return;
        if (--_buildDepth > 0) return;
        var held = _held.ToArray();
        _held.Clear();
        foreach (var c in held) Refresh(c);
    }

    public void Added(Component c)
    {
        if (_buildDepth > 0) { _held.Add(c); return; }
        Refresh(c);
    }

    /// <summary>
    /// Refreshes an object's components before its children's, so parents wake first. The loops
    /// read Count on each pass because callbacks may add components or children.
    /// </summary>
    public void RefreshTree(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++) Refresh(comps[i]);
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++) RefreshTree(children[i]);
    }

    /// <summary>
    /// Compares what the component should be with what its flags say and makes only the missing
    /// calls, so repeated calls without a change do nothing.
    /// </summary>
    public void Refresh(Component c)
    {
        if (_buildDepth > 0 && _held.Contains(c)) return;
        var owner = c.Owner;
        bool active = c.IsAlive && owner.ActiveInHierarchy;
        if (active && !c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, static x => x.RunAwake(), "Awake");
            // Awake may have destroyed the component or deactivated its owner, in which case
            // OnEnabled must not follow.
            active = c.IsAlive && owner.ActiveInHierarchy;
        }
        bool shouldRun = active && c.Enabled && c.Awoken;
        if (shouldRun && !c.EnabledCalled)
        {
            // Set before OnEnabled so that a Refresh triggered from inside it does not enable the
            // component a second time.
            c.EnabledCalled = true;
            MakeLive(c);
            Invoke(c, static x => x.RunOnEnabled(), "OnEnabled");
        }
        else if (!shouldRun && c.EnabledCalled)
        {
            Disable(c);
        }
    }

    private void Disable(Component c)
    {
        // Clearing the flag first makes Runs false at once, so the current update pass skips the
        // component although it stays listed until Commit.
        c.EnabledCalled = false;
        _listsDirty = true;
        // Tasks end with their object (deactivated or destroyed), not when only the component is switched off.
        if (!c.IsAlive || !c.Owner.ActiveInHierarchy) c.StopAllTasks();
        Invoke(c, static x => x.RunOnDisabled(), "OnDisabled");
    }

    /// <summary>
    /// The pending flags keep a component from being queued twice when it is switched off and on
    /// before the next commit. One that is still Listed needs no new entry, because Compact keeps
    /// it if it runs again by then.
    /// </summary>
    private void MakeLive(Component c)
    {
        if (!c.Started && !c.StartPending)
        {
            c.StartPending = true;
            _startQueue.Add(c);
        }
        if (!c.Listed && !c.PendingList && (c is IFrameUpdate || c is IPhysicsUpdate || c is ILateFrameUpdate))
        {
            c.PendingList = true;
            _pendingList.Add(c);
        }
    }

    private static bool Runs(Component c) => c.EnabledCalled && c.IsAlive;

    /// <summary>The frame's commit point: pending Start calls, then list additions and removals.</summary>
    public void Commit()
    {
        // Count is read on each pass, so a component enabled by another's Start gets its own Start
        // in this same commit.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartPending = false;
            // One disabled since it was queued is skipped without being marked started, so
            // enabling it later queues it again.
            if (!Runs(c) || c.Started) continue;
            c.Started = true;
            Invoke(c, static x => x.RunStart(), "Start");
        }
        _startQueue.Clear();

        // This comes after the Start calls so that anything they disabled is dropped before the
        // frame's updates.
        if (_listsDirty)
        {
            _listsDirty = false;
            Compact(_frame);
            Compact(_physics);
            Compact(_late);
            foreach (var c in _scratch) c.Listed = false;
            _scratch.Clear();
        }

        for (int i = 0; i < _pendingList.Count; i++)
        {
            var c = _pendingList[i];
            c.PendingList = false;
            if (!Runs(c) || c.Listed) continue;
            c.Listed = true;
            if (c is IFrameUpdate f) _frame.Add(f);
            if (c is IPhysicsUpdate p) _physics.Add(p);
            if (c is ILateFrameUpdate l) _late.Add(l);
        }
        _pendingList.Clear();
    }

    /// <summary>
    /// Removes components that no longer run while keeping the order of the rest. One that is in
    /// several lists is noted in _scratch only once.
    /// </summary>
    private void Compact<T>(List<T> list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = (Component)(object)list[r]!;
            if (Runs(c)) list[w++] = list[r];
            else if (!_scratch.Contains(c)) _scratch.Add(c);
        }
        list.RemoveRange(w, list.Count - w);
    }

    public void RunFrameUpdates()
    {
        for (int i = 0; i < _frame.Count; i++)
        {
            var u = _frame[i];
            // An earlier update in this pass may have disabled or destroyed this component.
            if (!Runs((Component)u)) continue;
            try { u.FrameUpdate(); }
            catch (Exception e) { Report(e, (Component)u, "FrameUpdate"); }
        }
    }

    public void RunPhysicsUpdates()
    {
        for (int i = 0; i < _physics.Count; i++)
        {
            var u = _physics[i];
            if (!Runs((Component)u)) continue;
            try { u.PhysicsUpdate(); }
            catch (Exception e) { Report(e, (Component)u, "PhysicsUpdate"); }
        }
    }

    public void RunLateUpdates()
    {
        for (int i = 0; i < _late.Count; i++)
        {
            var u = _late[i];
            if (!Runs((Component)u)) continue;
            try { u.LateFrameUpdate(); }
            catch (Exception e) { Report(e, (Component)u, "LateFrameUpdate"); }
        }
    }

    /// <summary>Sends an application notice to every running component.</summary>
    public void Broadcast(Action<Component> notice, string what)
    {
        // Copied because a notice may create objects, which would break the enumeration; objects
        // created that way do not get this notice.
        var snapshot = new List<SceneObject>(_objects);
        foreach (var o in snapshot)
        {
            if (!o.IsAlive) continue;
            foreach (var c in o.ComponentList.ToArray())
                if (Runs(c)) Invoke(c, notice, what);
        }
    }

    // ---- destruction ----

    public void Destroy(SceneObject obj, float delay)
    {
        if (!obj.IsAlive) return;
        if (delay > 0)
        {
            // The object stays alive and active until then: a delay of 2 at game time 10 falls due
            // at the first flush with game time 12 or later.
            _timed.Add((obj, _runtime.Clock.GameTime + delay));
            return;
        }
        MarkDestroyed(obj);
        _destroyQueue.Add(obj);
    }

    public void Destroy(Component c)
    {
        if (!c.IsAlive) return;
        // Updates stop from here on, but OnDisabled and OnDestroyed wait for FlushDestroyed.
        c.IsAlive = false;
        _listsDirty = true;
        _destroyComponents.Add(c);
    }

    /// <summary>
    /// Marks the whole subtree dead before any teardown, so callbacks already see every part of it
    /// as not alive.
    /// </summary>
    private void MarkDestroyed(SceneObject obj)
    {
        obj.IsAlive = false;
        foreach (var c in obj.ComponentList) c.IsAlive = false;
        foreach (var child in obj.ChildList) MarkDestroyed(child);
        _listsDirty = true;
        _objectsDirty = true;
    }

    /// <summary>End of frame: timed destructions that fell due, then every queued teardown.</summary>
    public void FlushDestroyed()
    {
        double now = _runtime.Clock.GameTime;
        // Runs backwards so that RemoveAt does not shift entries still to be checked. Targets that
        // died in the meantime are ignored by Destroy; the others join the queue emptied below.
        for (int i = _timed.Count - 1; i >= 0; i--)
        {
            if (_timed[i].Due > now) continue;
            var target = _timed[i].Target;
            _timed.RemoveAt(i);
            Destroy(target, 0);
        }

        for (int i = 0; i < _destroyComponents.Count; i++)
        {
            var c = _destroyComponents[i];
            Teardown(c);
            c.Owner.RemoveComponentEntry(c);
        }
        _destroyComponents.Clear();

        // Teardowns may destroy more objects; loop until the queue is empty.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            TeardownTree(obj);
            obj.DetachFromParent();
        }
        _destroyQueue.Clear();

        if (_objectsDirty)
        {
            _objectsDirty = false;
            // RemoveAll keeps the order, so tag lists that were sorted stay sorted.
            _objects.RemoveAll(static o => !o.IsAlive);
            foreach (var list in _byTag.Values) list.Items.RemoveAll(static o => !o.IsAlive);
        }
    }

    /// <summary>Destroys at once (scene unloads).</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        MarkDestroyed(obj);
        TeardownTree(obj);
        obj.DetachFromParent();
    }

    /// <summary>
    /// Tears down children before their parent, on copies because callbacks may change either list.
    /// </summary>
    private void TeardownTree(SceneObject obj)
    {
        foreach (var child in obj.ChildList.ToArray()) TeardownTree(child);
        foreach (var c in obj.ComponentList.ToArray()) Teardown(c);
    }

    private void Teardown(Component c)
    {
        c.IsAlive = false;
        // Disable stops the tasks of a dead component itself and runs OnDisabled, which therefore
        // comes before OnDestroyed.
        if (c.EnabledCalled) Disable(c);
        else c.StopAllTasks();
        if (c.Awoken) Invoke(c, static x => x.RunOnDestroyed(), "OnDestroyed");
        // A component destroyed on its own and again with its owner would otherwise get
        // OnDestroyed twice. One that never woke gets none.
        c.Awoken = false;
    }

    private void Invoke(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { Report(e, c, what); }
    }

    private void Report(Exception e, Component c, string what) =>
        _runtime.Log.Error($"{c.GetType().Name}.{what} on '{c.Owner.Name}': {e.GetType().Name} - {e.Message}\n{e.StackTrace}");
}
