using System.Numerics;
using Engine2D;
using ZUB.Utility;

namespace ZUB.Tests.Diagnostics;

/// <summary>
/// A headless run with the tap area in the top-left corner of the service canvas, and helpers that tap it,
/// type into the gate and press the window's controls through real input.
/// </summary>
internal sealed class HiddenMenuFixture : IDisposable
{
    public HiddenMenuFixture(FrameworkHost? host = null, int width = 540, int height = 960, string? settings = null)
    {
        Host = host ?? new FrameworkHost(settings is null ? null : new Dictionary<string, string> { ["ProjectSettings.json"] = settings },
            width: width, height: height);
        Tap = HiddenInformation.CreateTapArea(ServiceContainer.canvas, new Vector2(0, 1), 110);
        Host.Step();
    }

    public FrameworkHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public HiddenInformation Tap { get; }
    public string ActiveScene => Runtime.Scenes.ActiveScene.Name;

    /// <summary>A point inside the tap area (the canvas is at half scale on the 540 × 960 screen).</summary>
    public Vector2 Corner => new(10, Runtime.Screen.Height - 10);

    public void TapCorner(int times, float secondsBetween = 0.2f)
    {
        for (int i = 0; i < times; i++)
        {
            if (i > 0 && secondsBetween > 0) Host.StepSeconds(secondsBetween);
            Host.Host.Click(Corner);
        }
    }

    public void Press(UiSelectable control) => Host.Host.Click(control.Rect.ScreenRect.Center);

    public void Type(string text)
    {
        foreach (char c in text) Runtime.Input.TypeCharacter(c);
        Host.Step();
    }

    public HiddenInformation.HiddenWindow OpenWindow(string code = "4718")
    {
        TapCorner(6);
        var gate = HiddenInformation.Gate ?? throw new InvalidOperationException("no gate");
        Type(code);
        Press(gate.enterButton);
        var window = HiddenInformation.Window ?? throw new InvalidOperationException("no window");
        Assert.True(Host.Host.StepUntil(() => window.IsBuilt, 30));
        return window;
    }

    /// <summary>The control of that name among the window's objects.</summary>
    public T Control<T>(string name) where T : Component =>
        Runtime.FindAllComponents<T>().FirstOrDefault(c => c.Owner.Name == name) ?? throw new InvalidOperationException("no " + name);

    public void Dispose() => Host.Dispose();
}
