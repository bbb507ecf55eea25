/*
 * Pins down how SafeEvent behaves as a listener list: adding starts from a null variable,
 * duplicates are dropped, and a listener that throws is logged and removed while the rest still
 * run. Because += and -= assign the result back to the variable, listeners can change the event
 * while it is being invoked, and the tests fix what such changes do to the current and the next
 * call. A FrameworkHost is created where a test has to read the logged errors.
 */
namespace ZUB.Tests.Core;

public class SafeEventTests
{
    [Fact]
    public void A_throwing_listener_is_logged_and_removed_while_the_others_run()
    {
        using var host = new FrameworkHost();
        var calls = new List<string>();
        // Starting from null is the normal use: the first += has to create the event.
        SafeEvent<Action<int>>? e = null;
        Action<int> first = n => calls.Add("first " + n);
        Action<int> thrower = _ => throw new InvalidOperationException("boom");
        Action<int> last = n => calls.Add("last " + n);
        e += first;
        e += thrower;
        e += last;

        e.Invoke(1);
        e.Invoke(2);

        Assert.Equal(["first 1", "last 1", "first 2", "last 2"], calls);
        // The thrower was dropped during the first call, which is why two calls leave one error
        // and two listeners.
        Assert.Equal(2, e!.Count);
        var error = Assert.Single(host.Errors);
        Assert.StartsWith("SafeEvent InvalidOperationException - boom", error);
    }

    [Fact]
    public void Plus_keeps_one_entry_per_listener_and_minus_on_a_null_event_stays_null()
    {
        var counter = new Counter();
        SafeEvent<Action>? e = null;
        e += counter.Hit;
        // Each mention of counter.Hit makes a new delegate, but delegates with the same target and
        // method are equal, so the second is a duplicate. Adding null is ignored too, leaving a
        // count of 1.
        e += counter.Hit;
        e += (Action?)null;
        Assert.Equal(1, e!.Count);

        SafeEvent<Action>? none = null;
        none -= counter.Hit;
        Assert.Null(none);
        // The conversion to bool accepts a null event and gives false.
        Assert.False(none);

        e -= counter.Hit;
        Assert.False(e);
        // Removing the last listener leaves an empty event, not null, while the bool conversion
        // gives false for both.
        Assert.NotNull(e);
    }

    [Fact]
    public void Listeners_may_unsubscribe_themselves_and_the_next_one_during_a_call()
    {
        var calls = new List<string>();
        SafeEvent<Action>? e = null;
        Action? a = null, b = null, c = null, d = null;
        a = () => { calls.Add("a"); e -= a; };
        b = () => { calls.Add("b"); e -= c; };
        c = () => calls.Add("c");
        d = () => calls.Add("d");
        e += a; e += b; e += c; e += d;

        e.Invoke();
        // Removing a while it runs must not make the loop skip b, and c, removed by b before its
        // turn, is no longer called in the same pass.
        Assert.Equal(["a", "b", "d"], calls);
        calls.Clear();
        e.Invoke();
        Assert.Equal(["b", "d"], calls);
    }

    [Fact]
    public void InvokeAndClear_calls_everyone_once_and_keeps_listeners_added_during_the_calls()
    {
        using var host = new FrameworkHost();
        var calls = new List<string>();
        SafeEvent<Action<string>>? e = null;
        Action<string> late = s => calls.Add("late " + s);
        e += s => calls.Add("a " + s);
        e += _ => throw new InvalidOperationException("x");
        e += s => { calls.Add("c " + s); e += late; };

        e.InvokeAndClear("1");
        e.InvokeAndClear("2");

        // The listener added during call "1" waits for call "2"; the first three are gone by then,
        // so the thrower is logged once.
        Assert.Equal(["a 1", "c 1", "late 2"], calls);
        Assert.Equal(0, e!.Count);
        Assert.Single(host.Errors);
    }

    [Fact]
    public void Other_delegate_types_are_called_with_their_arguments()
    {
        using var host = new FrameworkHost();
        int seen = 0;
        SafeEvent<Func<int, int>>? e = null;
        // The lambda returns the assigned value, which the event does not hand back; the effect is
        // seen through the captured variable.
        e += n => seen = n * 2;
        e += _ => throw new ArgumentException("bad");
        e.Invoke(21);
        Assert.Equal(42, seen);
        Assert.Equal(1, e!.Count);
        Assert.StartsWith("SafeEvent ArgumentException - bad", Assert.Single(host.Errors));
    }

    [Fact]
    public void Conversions_copies_and_clear()
    {
        var counter = new Counter();
        SafeEvent<Action> e = (Action)counter.Hit;
        Assert.True(e);
        e += counter.Other;
        Assert.Equal([(Action)counter.Hit, counter.Other], e.GetInvocationList());
        var copy = e.CopyToList();
        e.Clear();
        // The copy keeps both listeners after the event itself is cleared, so it does not share
        // the event's list.
        Assert.Equal(2, copy.Count);
        Assert.False(e);
    }

    private sealed class Counter
    {
        public int Hits;
        public void Hit() => Hits++;
        public void Other() { }
    }
}
