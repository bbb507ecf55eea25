using Engine2D;
using ZUB.ADS.Core;
using ZUB.Utility;

namespace ZUB.Views;

/// <summary>
/// One list of views sorted by order, highest first; among equal orders the later registration is higher.
/// Only the views at the highest order are visible, and none while a full-screen ad covers the screen. Views are
/// held weakly: one that vanished without unregistering is dropped, with a warning, on the next walk. A view is
/// told only when what it may do changes (and once, to hide, when it is registered below the top).
/// </summary>
public static class OrderedViewsManager
{
    internal const string LostWarning = "Ordered Views: The view with order {0} was removed from memory before `this.RemoveView()` was called.\nPlease check if you forgot to call `this.RemoveView()` in the view's life cycle.";
    internal const string LowOrderInfo = "Ordered Views: You added new View with low order and call hide.\nYour order: {0} < top order: {1} of {2}";
    internal const string NullAddError = "Ordered Views: You trying add is NULL";
    internal const string NullRemoveError = "Ordered Views: You trying remove is NULL view";
    internal const string FailurePrefix = "Ordered View";

    public sealed class ViewNode
    {
        public readonly int order;
        public readonly WeakReference<IOrderedView> weakVal;
        public bool visible;
        internal ViewNode? high;
        internal ViewNode? low;
        internal bool linked;

        internal ViewNode(IOrderedView view, int order)
        {
            this.order = order;
            weakVal = new WeakReference<IOrderedView>(view);
        }

        public ViewNode? up => high;
        public ViewNode? down => low;

        /// <summary>The view, or null once it no longer exists (collected, or a destroyed component).</summary>
        public IOrderedView? value => weakVal.TryGetTarget(out var v) && Exists(v) ? v : null;
    }

    public static bool global_visible = true;
    private static ViewNode? _top;
    private static ViewNode? _lowest;
    private static int _version;
    private static bool _subscribed;
    private static readonly Action<bool> OnAdVisibility = visible => SetVisibility(!visible);

    static OrderedViewsManager() => StaticReset.Register(static () =>
    {
        global_visible = true;
        _top = _lowest = null;
        _version = 0;
        _subscribed = false;
    });

    public static ViewNode? topNode => _top;
    public static ViewNode? last => _top;
    public static ViewNode? lowestNode => _lowest;
    public static ViewNode? first => _lowest;

    public static bool IsVisibilityAny() => global_visible && _top is not null;

    public static int GetNextOrder() => _top is null ? 1 : _top.order + 1;

    /// <summary>Registers <paramref name="view"/>; order 0 puts it one above the current top.</summary>
    public static void AddView(IOrderedView? view, int order)
    {
        EnsureSubscribed();
        if (view is null)
        {
            Runtime.Current?.Log.Error(NullAddError);
            return;
        }
        for (int guard = 0; guard < 64; guard++)
        {
            if (_top is null)
            {
                Link(new ViewNode(view, order == 0 ? 1 : order), below: null);
                Refresh(false);
                return;
            }
            int o = order == 0 ? _top.order + 1 : order;
            bool refreshDue = false, again = false;
            ViewNode? below = null;
            for (var n = _top; n is not null;)
            {
                var next = n.low;
                var v = n.value;
                if (v is null)
                {
                    refreshDue |= DropLost(n);
                    n = next;
                    continue;
                }
                if (ReferenceEquals(v, view))
                {
                    if (n.order == o || order == 0 && n.order == _top!.order)
                    {
                        if (refreshDue) Refresh(false);
                        return;
                    }
                    bool wasTop = n == _top;
                    Unlink(n);
                    if (wasTop || refreshDue) Refresh(false);
                    again = true;
                    break;
                }
                if (below is null && n.order <= o) below = n;
                n = next;
            }
            if (again) continue;
            if (_top is null) continue; // emptied by the walk: the view becomes the only entry

            var node = new ViewNode(view, o);
            Link(node, below);
            if (node == _top)
            {
                Refresh(false);
                return;
            }
            if (refreshDue) Refresh(false);
            if (!node.linked) return;
            var topView = _top?.value;
            Runtime.Current?.Log.Info(string.Format(LowOrderInfo, o, _top?.order, topView?.GetType().FullName));
            // Told to hide although it was never shown: a view starts as whatever its own state is.
            if (!Notify(node, false) && node.linked) Unlink(node);
            return;
        }
    }

    public static void RemoveView(IOrderedView? view)
    {
        if (view is null)
        {
            Runtime.Current?.Log.Error(NullRemoveError);
            return;
        }
        bool refresh = false;
        for (var n = _top; n is not null;)
        {
            var next = n.low;
            // The view's own entry, even when it is being destroyed (a destroyed component no longer counts as
            // existing, but it may still take itself out); someone else's lost entry is dropped with a warning.
            if (n.weakVal.TryGetTarget(out var target) && ReferenceEquals(target, view))
            {
                refresh |= n == _top;
                Unlink(n);
            }
            else if (n.value is null)
            {
                refresh |= DropLost(n);
            }
            n = next;
        }
        if (refresh) Refresh(false);
    }

    /// <summary>True when the view is registered (and still exists).</summary>
    public static bool Contains(IOrderedView view)
    {
        for (var n = _top; n is not null; n = n.low)
            if (ReferenceEquals(n.value, view)) return true;
        return false;
    }

    /// <summary>Only when the value changes: stores it and re-evaluates every view.</summary>
    public static void SetVisibility(bool visible)
    {
        if (visible == global_visible) return;
        global_visible = visible;
        Refresh(false);
    }

    /// <summary>
    /// Tells every view whose visibility changed. <paramref name="simple"/> stops at the second hidden order level:
    /// the views further down are taken to be hidden already.
    /// </summary>
    public static void Refresh(bool simple = false)
    {
        // Each restart either removes an entry or follows a change a view made to the list; the bound stops a
        // view that keeps registering itself again from holding the frame.
        for (int restarts = 0; restarts < 256; restarts++)
        {
            if (!Walk(simple)) return;
        }
        Runtime.Current?.Log.Warning("Ordered Views: the views keep changing the list while they are told; the walk stopped.");
    }

    // One pass from the top; true when it must start again.
    private static bool Walk(bool simple)
    {
        var n = _top;
        if (n is null) return false;
        int visibleOrder = n.order;
        int hiddenLevels = 0;
        int? hiddenOrder = null;
        while (n is not null)
        {
            var next = n.low;
            if (n.value is null)
            {
                if (DropLost(n)) return true;
                n = next;
                continue;
            }
            bool visible = global_visible && n.order == visibleOrder;
            if (simple && !visible && n.order != hiddenOrder)
            {
                hiddenOrder = n.order;
                if (++hiddenLevels >= 2) return false;
            }
            if (n.visible != visible)
            {
                n.visible = visible;
                int version = _version;
                if (!Notify(n, visible))
                {
                    if (n.linked) Unlink(n);
                    if (visible) return true;
                }
                // The view changed the list while it was told: walk again from the top.
                if (version != _version) return true;
            }
            n = next;
        }
        return false;
    }

    private static bool Notify(ViewNode node, bool visible)
    {
        var view = node.value;
        if (view is null) return false;
        try
        {
            view.OnVisibilityChanged(visible);
            return true;
        }
        catch (Exception e)
        {
            Utils.LogException(e, FailurePrefix);
            return false;
        }
    }

    private static bool Exists(IOrderedView view) => view is not Component c || c.IsAlive;

    // Removes an entry whose view is gone; true when it was the top.
    private static bool DropLost(ViewNode n)
    {
        bool wasTop = n == _top;
        Runtime.Current?.Log.Warning(string.Format(LostWarning, n.order));
        Unlink(n);
        return wasTop;
    }

    // Inserts directly above `below`, or at the bottom when there is none.
    private static void Link(ViewNode node, ViewNode? below)
    {
        if (below is null)
        {
            node.high = _lowest;
            node.low = null;
            if (_lowest is not null) _lowest.low = node;
            _lowest = node;
            _top ??= node;
        }
        else
        {
            node.low = below;
            node.high = below.high;
            if (below.high is not null) below.high.low = node;
            else _top = node;
            below.high = node;
        }
        node.linked = true;
        _version++;
    }

    private static void Unlink(ViewNode node)
    {
        if (!node.linked) return;
        if (node.high is not null) node.high.low = node.low;
        else _top = node.low;
        if (node.low is not null) node.low.high = node.high;
        else _lowest = node.high;
        node.high = node.low = null;
        node.linked = false;
        _version++;
    }

    private static void EnsureSubscribed()
    {
        if (_subscribed) return;
        _subscribed = true;
        AdsInterop.OnFullscreenAdVisibilityChanged += OnAdVisibility;
    }

    /// <summary>Subscribes to the full-screen ad flag now (it is also done by the first registration).</summary>
    public static void Init() => EnsureSubscribed();
}
