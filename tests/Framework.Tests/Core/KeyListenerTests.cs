/*
 * Checks KeyListener, which reports presses of listed keys to its static event. Escape is listed
 * from the start. The agent that watches the keys is enabled only while there is both a listener
 * and a listed key, so adding or removing either one can switch it.
 */
using Engine2D;

namespace ZUB.Tests.Core;

public class KeyListenerTests
{
    [Fact]
    public void The_back_key_reaches_every_listener_once_per_press()
    {
        using var host = new FrameworkHost();
        var a = new List<KeyCode>();
        var b = new List<KeyCode>();
        KeyListener.OnKeyPressed += a.Add;
        KeyListener.OnKeyPressed += b.Add;

        host.Host.KeyDown(KeyCode.Escape);
        host.Step(3); // held: one press
        host.Host.KeyUp(KeyCode.Escape);
        host.Step();
        host.Host.PressKey(KeyCode.Space); // not listed

        Assert.Equal([KeyCode.Escape], a);
        Assert.Equal([KeyCode.Escape], b);
    }

    [Fact]
    public void During_a_scene_transition_the_back_key_reaches_nobody()
    {
        using var host = new FrameworkHost();
        bool inTransition = true;
        // The check is a delegate asked at the time of a press, so changing the variable is enough
        // to let keys through again.
        KeyListener.transition_in_progress = () => inTransition;
        int presses = 0;
        KeyListener.OnKeyPressed += _ => presses++;

        host.Host.PressKey(KeyCode.Escape);
        Assert.Equal(0, presses);
        inTransition = false;
        host.Host.PressKey(KeyCode.Escape);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void The_listener_is_on_only_while_someone_listens_and_a_key_is_listed()
    {
        using var host = new FrameworkHost();
        KeyListener.CheckAgent();
        var agent = KeyListener.Instance!;
        Assert.False(agent.Enabled); // nobody listens yet

        Action<KeyCode> listener = _ => { };
        KeyListener.OnKeyPressed += listener;
        Assert.True(agent.Enabled);
        KeyListener.RemoveKey(KeyCode.Escape);
        Assert.False(agent.Enabled);

        var keys = new List<KeyCode>();
        // AddKey lists the key and adds the listener in one call.
        KeyListener.AddKey(KeyCode.Backspace, keys.Add);
        Assert.True(agent.Enabled);
        host.Host.PressKey(KeyCode.Backspace);
        Assert.Equal([KeyCode.Backspace], keys);

        KeyListener.OnKeyPressed -= listener;
        // This removes the earlier listener because delegates made from the same method and object
        // are equal. Backspace is still listed, so it is the lack of listeners that turns the
        // agent off.
        KeyListener.OnKeyPressed -= keys.Add;
        Assert.False(agent.Enabled);
    }
}
