/*
 * Checks OrderedViewsManager, a static linked list of views sorted by order, in which the entries
 * at the highest order are the visible ones. Probe views record what the manager tells them, and
 * the tests compare that record, the Visible flags and the orders read by walking the list. Real
 * components and a collected probe cover views that are destroyed, deactivated or forgotten
 * without a removal. The list is shared state: each test creates its FrameworkHost before touching
 * it and starts from an empty list.
 */
using System.Runtime.CompilerServices;
using Engine2D;
using ZUB.ADS.Core;
using ZUB.Views;

namespace ZUB.Tests.Views;

public class OrderedViewsTests
{
    /// <summary>Records what the manager told it; can be made to throw.</summary>
    private sealed class Probe(string name) : IOrderedView
    {
        public readonly string Name = name;
        public readonly List<bool> Told = new();
        public bool Visible;
        public bool Throws;

        public void OnVisibilityChanged(bool visible)
        {
            // Recorded before the throw, while Visible is set after it: a throwing probe has the
            // call in Told but does not become visible.
            Told.Add(visible);
            if (Throws) throw new InvalidOperationException("broken view " + Name);
            Visible = visible;
        }

        public override string ToString() => Name;
    }

    private static List<int> Orders()
    {
        var list = new List<int>();
        // Walks from the top node down, so the orders come out highest first.
        for (var n = OrderedViewsManager.topNode; n is not null; n = n.down) list.Add(n.order);
        return list;
    }

    // Script: "+A5" registers A with order 5, "-A" unregisters it. Expected: the names visible afterwards.
    [Theory]
    [InlineData("+A5 +B5", "A B")]
    [InlineData("+A5 +B5 +C7", "C")]
    [InlineData("+A5 +B5 +C7 -C", "A B")]
    [InlineData("+A10 +B5 +C3 +D1 -A", "B")]
    [InlineData("+A5 +B0", "B")]
    [InlineData("+A5 +B5 -B", "A")]
    [InlineData("+A5 +B7 +A9", "A")]
    [InlineData("+A5 +B7 +B1 ", "A")]
    public void Only_the_views_at_the_highest_order_are_visible(string script, string visible)
    {
        // In "+A10 +B5 +C3 +D1 -A" the removal leaves 5, 3 and 1, so B alone shows. In "+A5 +B0"
        // the 0 places B one above the top, at 6, which hides A. In "+A5 +B7 +A9" the second +A
        // moves A from 5 to 9, above B.
        using var host = new FrameworkHost();
        var views = new Dictionary<string, Probe>();
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var name = step.Substring(1, 1);
            // A name keeps its probe through the whole script, so a second "+" registers the same
            // view again with a new order.
            if (!views.TryGetValue(name, out var view)) views[name] = view = new Probe(name);
            if (step[0] == '+') OrderedViewsManager.AddView(view, int.Parse(step[2..]));
            else OrderedViewsManager.RemoveView(view);
        }
        // A removed view is not told to hide and may keep Visible at true, so the list has to be
        // asked as well.
        var shown = views.Values.Where(v => v.Visible && OrderedViewsManager.Contains(v)).Select(v => v.Name).Order();
        Assert.Equal(visible, string.Join(" ", shown));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Views_at_equal_orders_show_together_and_come_back_when_the_higher_one_goes()
    {
        using var host = new FrameworkHost();
        var a = new Probe("A");
        var b = new Probe("B");
        var c = new Probe("C");
        OrderedViewsManager.AddView(a, 5);
        OrderedViewsManager.AddView(b, 5);
        // The later one of two equal orders is higher in the list.
        Assert.Same(b, OrderedViewsManager.topNode!.value);
        // C at 7 hides both views at 5, and its removal shows both again. C itself hears nothing
        // when it leaves, so its record ends with true.
        OrderedViewsManager.AddView(c, 7);
        OrderedViewsManager.RemoveView(c);

        Assert.Equal([true, false, true], a.Told);
        Assert.Equal([true, false, true], b.Told);
        Assert.Equal([true], c.Told);
    }

    [Fact]
    public void A_view_registered_below_the_top_is_told_to_hide_once_and_the_list_stays_sorted()
    {
        using var host = new FrameworkHost();
        var top = new Probe("A");
        OrderedViewsManager.AddView(top, 10);
        var views = new[] { new Probe("B"), new Probe("C"), new Probe("D") };
        OrderedViewsManager.AddView(views[0], 5);
        OrderedViewsManager.AddView(views[1], 3);
        OrderedViewsManager.AddView(views[2], 1);

        // B, C and D each went in below 10, so the first thing each was told is to hide, and later
        // additions did not repeat it.
        Assert.Equal([10, 5, 3, 1], Orders());
        Assert.All(views, v => Assert.Equal([false], v.Told));
        // The info line for C is found by its orders, 3 under a top of 10. Single also fails if
        // the line was logged twice.
        var info = Assert.Single(host.Infos, l => l.StartsWith("Ordered Views: You added new View with low order and call hide.", StringComparison.Ordinal) && l.Contains("Your order: 3 < top order: 10", StringComparison.Ordinal));
        Assert.Contains(typeof(Probe).FullName!, info);

        // With 10 gone the highest order is 5, so B is shown. C at 3 was hidden and stays so, and
        // is not told again.
        OrderedViewsManager.RemoveView(top);
        Assert.Equal([false, true], views[0].Told);
        Assert.Equal([false], views[1].Told);
    }

    [Fact]
    public void Order_zero_goes_one_above_the_top_and_a_second_time_changes_nothing()
    {
        using var host = new FrameworkHost();
        var a = new Probe("A");
        var b = new Probe("B");
        // In an empty list the next order is 1.
        Assert.Equal(1, OrderedViewsManager.GetNextOrder());
        OrderedViewsManager.AddView(a, 5);
        // An order of 0 asks for the place above the top: 5 + 1 = 6. The second call finds B there
        // already and leaves it at 6 instead of raising it to 7, and B is not told anything new.
        OrderedViewsManager.AddView(b, 0);
        OrderedViewsManager.AddView(b, 0);

        Assert.Equal([6, 5], Orders());
        Assert.Equal([true], b.Told);
        Assert.Equal([true, false], a.Told);
        Assert.Equal(7, OrderedViewsManager.GetNextOrder());
        // A new order moves the entry.
        b.AddView(2);
        // B went from 6 to 2 and did not leave a second entry behind, so A at 5 is the highest
        // again.
        Assert.Equal([5, 2], Orders());
        Assert.True(a.Visible);
        Assert.False(b.Visible);
    }

    [Fact]
    public void A_full_screen_ad_hides_every_view_and_its_end_shows_exactly_the_top_level_again()
    {
        using var host = new FrameworkHost();
        var low = new Probe("low");
        var top1 = new Probe("top1");
        var top2 = new Probe("top2");
        OrderedViewsManager.AddView(low, 2);
        OrderedViewsManager.AddView(top1, 4);
        OrderedViewsManager.AddView(top2, 4);

        // Setting the flag is enough: the manager reacts to the change without a call to Refresh.
        AdsInterop.isFullscreenAdVisible = true;
        Assert.False(OrderedViewsManager.IsVisibilityAny());
        Assert.False(top1.Visible || top2.Visible || low.Visible);
        // A view that arrives during the ad waits hidden.
        var late = new Probe("late");
        // 9 is above 4, so without the ad this view would be shown at once.
        OrderedViewsManager.AddView(late, 9);
        Assert.False(late.Visible);
        // Taken out before the ad ends; left in, it would be the highest, and top1 and top2 would
        // stay hidden.
        OrderedViewsManager.RemoveView(late);

        AdsInterop.isFullscreenAdVisible = false;
        Assert.True(top1.Visible && top2.Visible);
        Assert.False(low.Visible);
        // The low view was hidden all along: it is never told anything but its first hide.
        Assert.Equal([true, false], low.Told);
        // True when it was added, false for the ad, true at its end. The arrival of top2 at the
        // same order told it nothing.
        Assert.Equal([true, false, true], top1.Told);
    }

    [Fact]
    public void A_view_that_throws_is_logged_and_removed_and_the_next_level_shows()
    {
        using var host = new FrameworkHost();
        var low = new Probe("low");
        var broken = new Probe("broken") { Throws = true };
        OrderedViewsManager.AddView(low, 1);
        // Order 3 puts the broken view on top, so it is told to show and throws. The manager
        // catches that, drops the entry and falls back to low at order 1.
        OrderedViewsManager.AddView(broken, 3);

        Assert.False(OrderedViewsManager.Contains(broken));
        Assert.True(low.Visible);
        Assert.Equal([1], Orders());
        Assert.Contains(host.Logs, l => l.Text.StartsWith("Ordered View InvalidOperationException - broken view broken", StringComparison.Ordinal));
    }

    [Fact]
    public void A_view_that_throws_when_hidden_below_the_top_is_removed()
    {
        using var host = new FrameworkHost();
        OrderedViewsManager.AddView(new Probe("top"), 5);
        var broken = new Probe("broken") { Throws = true };
        // Order 2 is below 5, so the first message is a hide. A throw there costs the view its
        // entry just as one during a show does.
        OrderedViewsManager.AddView(broken, 2);
        Assert.False(OrderedViewsManager.Contains(broken));
        Assert.Equal([5], Orders());
    }

    /// <summary>
    /// The probe is created in a method that may not be inlined, so no local of the test keeps it
    /// reachable and the collector can take it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddForgotten(int order) => OrderedViewsManager.AddView(new Probe("forgotten"), order);

    [Fact]
    public void A_collected_view_is_dropped_with_a_warning_on_the_next_walk()
    {
        using var host = new FrameworkHost();
        var low = new Probe("low");
        OrderedViewsManager.AddView(low, 1);
        AddForgotten(4);
        // 4 is above 1, so low is hidden for as long as the entry of the forgotten view remains.
        Assert.False(low.Visible);
        // The manager's list does not keep a view alive, so the probe can be collected here. The
        // second collection takes what became free through finalizers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // This walk finds the entry without a view, removes it with the warning checked below and
        // shows the next level.
        OrderedViewsManager.Refresh();

        Assert.True(low.Visible);
        Assert.Equal([1], Orders());
        var warning = Assert.Single(host.Warnings);
        Assert.StartsWith("Ordered Views: The view with order 4 was removed from memory before `this.RemoveView()` was called.", warning);
    }

    [Fact]
    public void A_destroyed_component_that_did_not_unregister_counts_as_gone()
    {
        using var host = new FrameworkHost();
        var low = new Probe("low");
        OrderedViewsManager.AddView(low, 1);
        var obj = new SceneObject(host.Runtime, "Banner");
        var view = obj.AddComponent<OrderedGameObject>();
        // The component registered itself above order 1 when it was added, which hides low.
        host.Step();
        Assert.Same(view, OrderedViewsManager.topNode!.value);
        Assert.False(low.Visible);

        // Destroyed: the object's own removal runs at the end of the frame; until then a walk finds it gone.
        obj.Destroy();
        // No frame is stepped after Destroy, so it is this addition that finds the banner gone.
        // The new view has order 1 like low, so both are then at the highest level.
        OrderedViewsManager.AddView(new Probe("other"), 1);
        Assert.True(low.Visible);
    }

    [Fact]
    public void A_component_that_unregisters_as_it_is_destroyed_leaves_without_a_warning()
    {
        using var host = new FrameworkHost();
        var low = new Probe("low");
        OrderedViewsManager.AddView(low, 1);
        var obj = new SceneObject(host.Runtime, "Menu");
        obj.AddComponent<LeavesOnDestroy>();
        host.Step();
        Assert.False(low.Visible);

        obj.Destroy();
        // OnDestroyed has run by the end of this frame and removed the view itself, so no dead
        // entry is left for a later walk to warn about.
        host.Step();

        Assert.True(low.Visible);
        Assert.Equal([1], Orders());
        Assert.DoesNotContain(host.Warnings, w => w.Contains("removed from memory"));
    }

    private sealed class LeavesOnDestroy : Component, IOrderedView
    {
        protected override void Awake() => OrderedViewsManager.AddView(this, 3);
        protected override void OnDestroyed() => OrderedViewsManager.RemoveView(this);
        public void OnVisibilityChanged(bool visible) { }
    }

    [Fact]
    public void A_view_that_unregisters_while_it_is_told_leaves_the_list_whole()
    {
        using var host = new FrameworkHost();
        var a = new Probe("A");
        var leaving = new SelfRemoving();
        OrderedViewsManager.AddView(a, 1);
        OrderedViewsManager.AddView(leaving, 2);
        // Order 3 hides the view at 2, which removes itself in the middle of that message. The
        // manager has to finish its work on a list that changed under it.
        OrderedViewsManager.AddView(new Probe("top"), 3);

        Assert.False(OrderedViewsManager.Contains(leaving));
        Assert.Equal([3, 1], Orders());
        // With two entries left, the lowest one's upper neighbour must be the top node, and
        // nothing may be above that.
        Assert.Same(OrderedViewsManager.topNode, OrderedViewsManager.lowestNode!.up);
        Assert.Null(OrderedViewsManager.topNode!.up);
    }

    private sealed class SelfRemoving : IOrderedView
    {
        public void OnVisibilityChanged(bool visible)
        {
            // Calls back into the manager while it is still telling the views about the change.
            if (!visible) this.RemoveView();
        }
    }

    [Fact]
    public void Null_views_are_refused_with_an_error()
    {
        using var host = new FrameworkHost();
        // Null neither throws nor leaves a node: the two calls give two error lines, in this
        // order, and the list stays empty.
        OrderedViewsManager.AddView(null, 3);
        OrderedViewsManager.RemoveView(null);
        Assert.Equal(["Ordered Views: You trying add is NULL", "Ordered Views: You trying remove is NULL view"], host.Errors);
        Assert.Null(OrderedViewsManager.topNode);
    }

    [Fact]
    public void An_ordered_object_goes_on_top_when_activated_and_is_shown_and_hidden_by_activation()
    {
        using var host = new FrameworkHost();
        var a = new SceneObject(host.Runtime, "A").AddComponent<OrderedGameObject>();
        var b = new SceneObject(host.Runtime, "B").AddComponent<OrderedGameObject>();
        int shown = 0, hidden = 0;
        // Attached after A was shown and then hidden by the arrival of B, so those two changes are
        // not counted. The one event left to see is A's return.
        a.OnShown.AddListener(() => shown++);
        a.OnHide.AddListener(() => hidden++);
        host.Step();

        // Made outside a scene build, each registered as it was added: B came later and is on top; A was
        // deactivated by the manager but stays registered.
        Assert.False(a.Owner.ActiveSelf);
        Assert.True(b.Owner.ActiveSelf);
        Assert.True(OrderedViewsManager.Contains(a));

        // Deactivating B's object from outside takes B off the list, unlike A, which the manager
        // itself had deactivated. A is then the highest and is activated again.
        b.Owner.SetActive(false);
        Assert.True(a.Owner.ActiveSelf);
        Assert.Equal(1, shown);
        Assert.Equal(0, hidden);
        Assert.False(OrderedViewsManager.Contains(b));
    }
}
