namespace ZUB.Tests.Core;

public class SafeEventTests
{
    [Fact]
    public void A_throwing_listener_is_logged_and_removed_while_the_others_run()
    {
        using var host = new FrameworkHost();
        var calls = new List<string>();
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
        Assert.Equal(2, e!.Count);
        var error = Assert.Single(host.Errors);
        Assert.StartsWith("SafeEvent InvalidOperationException - boom", error);
    }
}
