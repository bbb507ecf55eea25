/*
 * Covers the persistent service container, its canvas and the single-instance agents that live
 * there. CheckAgent or CheckUIAgent makes sure an agent exists, Instance then returns it, and a
 * second copy gives way to the first. UI agents are cloned from a template registered with the
 * runtime under a path, so registration must come before the check. Tests step a frame after
 * destroying or duplicating objects and before looking at the outcome.
 */
using Engine2D;

namespace ZUB.Tests.Core;

public class ServiceContainerTests
{
    [Fact]
    public void A_second_agent_removes_itself_and_the_first_stays()
    {
        using var host = new FrameworkHost();
        CoroutineHandler.CheckAgent();
        var first = CoroutineHandler.Instance;
        Assert.NotNull(first);

        // Adding the component by hand goes round CheckAgent, which is how a duplicate can arise,
        // for example from a scene object.
        var copy = new SceneObject(host.Runtime, "copy").AddComponent<CoroutineHandler>();
        host.Step();

        Assert.Same(first, CoroutineHandler.Instance);
        Assert.False(copy.IsAlive);
        Assert.True(copy.Owner.IsAlive); // only the component goes
    }

    [Fact]
    public void The_container_cannot_be_destroyed_and_survives_scene_loads()
    {
        using var host = new FrameworkHost();
        var container = ServiceContainer.gameObject;
        Assert.Equal("ServiceContainer", container.Name);

        // The attempt is refused with an error line; the scene switch that follows then tests the
        // other way the container could vanish.
        CoroutineHandler.Destroy(container);
        host.SwitchScene();
        host.Step();

        Assert.Contains("It is impossible to destroy a service container!", host.Errors);
        Assert.True(container.IsAlive);
        Assert.Same(container, ServiceContainer.gameObject);
        // Living in the persistent scene is what keeps the container through scene switches.
        Assert.Equal(host.Runtime.Scenes.PersistentScene, container.Scene);
    }

    [Fact]
    public void The_agent_reference_clears_when_the_agent_is_destroyed()
    {
        using var host = new FrameworkHost();
        NextFrameCall.CheckAgent();
        var agent = NextFrameCall.Instance!;
        NextFrameCall.Destroy(agent);
        host.Step();
        Assert.Null(NextFrameCall.Instance);
        // A cleared reference lets the next check build a new agent; a stale one would make it
        // look present.
        NextFrameCall.CheckAgent();
        Assert.NotSame(agent, NextFrameCall.Instance);
    }

    [Fact]
    public void The_service_canvas_is_an_expanding_overlay_above_everything_with_an_event_system()
    {
        using var host = new FrameworkHost();
        var rect = ServiceContainer.canvas;
        var canvas = rect.Owner.GetComponent<Canvas>()!;

        Assert.Equal("ServiceCanvas", rect.Owner.Name);
        Assert.Same(ServiceContainer.gameObject, rect.Owner.Parent);
        Assert.Equal(CanvasRenderMode.ScreenOverlay, canvas.RenderMode);
        // The splash movie's canvas has to sort above this one, so raising this value affects that
        // too.
        Assert.Equal(32766, canvas.SortingOrder);
        Assert.Equal(CanvasScaleMode.ScaleWithScreenSize, canvas.ScaleMode);
        Assert.Equal(ScreenMatchMode.Expand, canvas.MatchMode);
        Assert.True(host.Runtime.Ui.HasEventSystem);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_UI_agent_comes_from_its_template_on_the_service_canvas(bool addBeginning, int expectedIndex)
    {
        using var host = new FrameworkHost();
        // The template has a position of its own, so that the test can tell whether parenting the
        // clone to the canvas disturbs it.
        host.Runtime.Templates.Register("Panel", rt =>
        {
            var o = new SceneObject(rt, "Panel");
            o.AddComponent<UiRect>().AnchoredPosition = new System.Numerics.Vector2(12, 34);
            o.AddComponent<PanelAgent>();
            return o;
        });
        ServiceContainer.AddComponentUI<UiImage>(); // something already on the canvas
        // This sibling makes the index meaningful: appended, the panel gets index 1; placed at the
        // beginning, it gets 0.
        new SceneObject(host.Runtime, "Existing", ServiceContainer.canvas.Owner);

        Assert.True(PanelAgent.CheckUIAgent("Panel", addBeginning));
        Assert.True(PanelAgent.CheckUIAgent("Panel", addBeginning)); // present: no second clone

        var panel = PanelAgent.Instance!.Owner;
        Assert.Same(ServiceContainer.canvas.Owner, panel.Parent);
        Assert.Equal(expectedIndex, panel.SiblingIndex);
        // The two children are "Existing" and one panel. The image added above is not a child, and
        // a second clone would make three.
        Assert.Equal(2, ServiceContainer.canvas.Owner.ChildCount);
        Assert.Equal(new System.Numerics.Vector2(12, 34), panel.GetComponent<UiRect>()!.AnchoredPosition);
    }

    [Fact]
    public void A_missing_template_gives_false_and_a_warning_naming_class_and_path()
    {
        using var host = new FrameworkHost();
        // No template is registered under this path, so the check reports failure by its return
        // value and does not throw.
        Assert.False(PanelAgent.CheckAgent("Nowhere/Panel"));
        Assert.Null(PanelAgent.Instance);
        var warning = Assert.Single(host.Warnings);
        Assert.Contains(typeof(PanelAgent).FullName!, warning);
        Assert.Contains("Nowhere/Panel", warning);
    }

    /// <summary>
    /// Passing itself as the type argument gives this class an Instance typed as PanelAgent.
    /// </summary>
    public sealed class PanelAgent : AgentObject<PanelAgent> { }
}
