/*
 * Checks where the runtime meets the platform: opening web addresses, reading pointer and key
 * input, and resetting statics when a runtime is made. Input is fed through the host and becomes
 * visible at the next Step, so the input test alternates the two.
 */
namespace Engine2D.Tests.Core;

public class PlatformTests
{
    [Theory]
    [InlineData("https://example.org/policy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("/relative/path", false)]
    [InlineData("not a url", false)]
    public void Only_absolute_web_addresses_are_opened(string url, bool opened)
    {
        using var t = new TestHost();
        Uri? handed = null;
        // Stands in for the system's opener, so no browser starts. A refused address must not
        // reach it at all, which is why handed is checked as well as the result.
        t.Runtime.App.UrlOpener = u => { handed = u; return true; };
        Assert.Equal(opened, t.Runtime.App.OpenUrl(url));
        Assert.Equal(opened, handed is not null);
    }

    [Fact]
    public void Input_shows_the_pointer_as_mouse_and_first_touch()
    {
        using var t = new TestHost();
        var input = t.Runtime.Input;
        t.Host.PointerDown(new(100, 200));
        t.Step();
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        t.Host.PointerMove(new(110, 220));
        t.Step();
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
        // The movement since the previous frame: (110 - 100, 220 - 200).
        Assert.Equal(new System.Numerics.Vector2(10, 20), input.GetTouch(0).DeltaPosition);
        t.Host.PointerUp(new(110, 220));
        t.Step();
        Assert.True(input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        t.Step();
        // An ended touch is reported for one frame and then disappears.
        Assert.Equal(0, input.TouchCount);

        // A key pressed and released between two frames still shows as a press.
        t.Host.KeyDown(KeyCode.Escape);
        t.Host.KeyUp(KeyCode.Escape);
        t.Step();
        Assert.True(input.GetKeyDown(KeyCode.Escape));
        t.Step();
        // The release is held over to the frame after the press, so neither is lost.
        Assert.True(input.GetKeyUp(KeyCode.Escape));
    }

    [Fact]
    public void A_new_runtime_resets_registered_statics()
    {
        int resets = 0;
        Action hook = () => resets++;
        StaticReset.Register(hook);
        using (new TestHost()) { }
        using (new TestHost()) { }
        // A lower bound: at least one reset for each of the two hosts.
        Assert.True(resets >= 2);
    }
}
