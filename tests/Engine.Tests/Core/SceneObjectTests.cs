/*
 * Checks scene objects: destruction, lookup by tag, path and component, and the arithmetic of
 * nested transforms. The tests build small trees in a host's active scene and query them directly,
 * calling Step only where the result depends on frames passing. Two orders matter throughout the
 * tag tests: when an object was created, which decides its place in a listing, and when it was
 * tagged, which must not.
 */
using System.Numerics;

namespace Engine2D.Tests.Core;

public class SceneObjectTests
{
    [Fact]
    public void Destroyed_objects_are_gone_at_once_and_torn_down_at_the_end_of_the_frame()
    {
        using var t = new TestHost();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        var r = child.AddComponent<Recorder>();
        r.Journal = journal;
        t.Step();
        journal.Clear();

        // Destroying the parent marks the child and its component dead in the same call, and
        // lookups stop finding them, although their callbacks have not run yet.
        parent.Destroy();
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(r.IsAlive);
        Assert.Null(t.Runtime.Find("child"));
        Assert.Empty(journal); // teardown waits for the end of the frame

        t.Step();
        Assert.Equal(new[] { "r.OnDisabled", "r.OnDestroyed" }, journal);
        Assert.DoesNotContain(parent, t.Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Delayed_destruction_counts_game_seconds()
    {
        using var t = new TestHost();
        var obj = new SceneObject("o");
        obj.Destroy(0.5f);
        // The due time of 0.5 s lies between 29 and 31 steps. Checking on either side avoids
        // depending on how rounding falls at step 30.
        t.Step(29);
        Assert.True(obj.IsAlive);
        t.Step(2);
        Assert.False(obj.IsAlive);
    }

    [Fact]
    public void Tag_listing_keeps_creation_order_and_skips_inactive_and_dead()
    {
        using var t = new TestHost();
        var a = new SceneObject("a") { Tag = "Ball" };
        var holder = new SceneObject("holder");
        var b = new SceneObject("b", holder) { Tag = "Ball" };
        var c = new SceneObject("c") { Tag = "Ball" };
        var d = new SceneObject("d") { Tag = "Ball" };
        b.SetParent(null);   // reparenting must not change the order
        c.SetActive(false);
        d.Destroy();
        // No Step has run since Destroy, so a dead object leaves the listing immediately. The
        // inactive one is left out too.
        Assert.Equal(new[] { a, b }, t.Runtime.FindAllWithTag("Ball"));
    }

    [Fact]
    public void A_world_position_read_before_follows_every_later_move_above_it()
    {
        using var t = new TestHost();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root) { LocalPosition = new Vector3(1, 0, 0) };
        var leaf = new SceneObject("leaf", mid) { LocalPosition = new Vector3(0, 2, 0) };
        var other = new SceneObject("other") { LocalPosition = new Vector3(10, 10, 0) };
        // Reading the position before anything moves matters: a stored world position that was not
        // refreshed would make the later checks fail.
        Assert.Equal(new Vector3(1, 2, 0), leaf.Position);

        root.LocalPosition = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(6, 2, 0), leaf.Position);
        mid.LocalScale = new Vector3(2, 2, 1);
        // The scale of mid doubles the leaf's offset from 2 to 4 but leaves mid itself at x = 5 +
        // 1 = 6.
        Assert.Equal(new Vector3(6, 4, 0), leaf.Position);
        mid.LocalRotation = 90;
        // The offset (0, 4) turns by 90 degrees to (-4, 0), which puts the leaf near (2, 0, 0).
        var turned = leaf.Position;
        Assert.Equal(mid.TransformPoint(leaf.LocalPosition), turned);
        Assert.NotEqual(new Vector3(6, 4, 0), turned);
        leaf.SetParent(other);            // keeps its place in the world
        Assert.Equal(turned.X, leaf.Position.X, 4);
        Assert.Equal(turned.Y, leaf.Position.Y, 4);
        // Moving the new parent must carry the leaf along, so the link to the old chain has been
        // replaced.
        other.LocalPosition += new Vector3(1, 1, 0);
        Assert.Equal(turned.X + 1, leaf.Position.X, 4);
        Assert.Equal(turned.Y + 1, leaf.Position.Y, 4);
    }

    [Fact]
    public void Retagging_keeps_one_entry_per_object_in_creation_order()
    {
        using var t = new TestHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var c = new SceneObject("c");
        c.Tag = "Ball";
        a.Tag = "Ball";               // tagged after a newer object: still listed first
        b.Tag = "Ball";
        b.Tag = "FallingBall";
        // c was tagged first, yet a comes before it because a was created earlier. b has moved to
        // the other tag.
        Assert.Equal(new[] { a, c }, t.Runtime.FindAllWithTag("Ball"));
        b.Tag = "Ball";               // back again: listed once, in its place
        c.Tag = "FallingBall";
        c.Tag = "Ball";
        Assert.Equal(new[] { a, b, c }, t.Runtime.FindAllWithTag("Ball"));
        Assert.Empty(t.Runtime.FindAllWithTag("FallingBall"));
        a.Destroy();
        t.Step();
        // With a gone, the single lookup returns the next oldest object with the tag.
        Assert.Same(b, t.Runtime.FindWithTag("Ball"));
        var plain = new SceneObject("plain");
        // An object that was never given a tag is listed under Untagged.
        Assert.Contains(plain, t.Runtime.FindAllWithTag(SceneObject.Untagged));
    }

    [Theory]
    [InlineData("SafeArea/MenuGameOver", "MenuGameOver")]
    [InlineData("SafeArea", "SafeArea")]
    [InlineData("SafeArea/Missing", null)]
    [InlineData("Nope/MenuGameOver", null)]
    public void Child_paths_find_descendants(string path, string? expected)
    {
        using var t = new TestHost();
        var canvas = new SceneObject("Canvas");
        var safe = new SceneObject("SafeArea", canvas);
        var menu = new SceneObject("MenuGameOver", safe);
        menu.SetActive(false); // inactive children are still found by path
        // The path starts below the canvas, so its own name is not part of it. A step that matches
        // nothing gives null.
        Assert.Equal(expected, canvas.Find(path)?.Name);
    }

    [Fact]
    public void World_transforms_compose_and_invert()
    {
        using var t = new TestHost();
        var parent = new SceneObject("p") { LocalPosition = new Vector3(2, 1, 0), LocalRotation = 90, LocalScale = new Vector3(2, 2, 1) };
        var child = new SceneObject("c", parent) { LocalPosition = new Vector3(1, 0, 0) };
        // Scale, then rotation, then translation: (1, 0) doubles to (2, 0), turns by 90 degrees to
        // (0, 2), and adding (2, 1) gives (2, 3).
        AssertNear(new Vector3(2, 3, 0), child.Position);
        // Setting a world position has to be turned back through the parent: (0, 1) less (2, 1) is
        // (-2, 0), which unrotated and halved gives a local (0, 1).
        child.Position = new Vector3(0, 1, 0);
        AssertNear(new Vector3(0, 1, 0), child.Position);
        AssertNear(new Vector3(0, 1, 0), parent.InverseTransformPoint(parent.TransformPoint(new Vector3(0, 1, 0))));
        // The child has no rotation of its own; the 90 degrees come from its parent.
        Assert.Equal(90, child.Rotation, 3);

        child.SetParent(null); // world position stays
        AssertNear(new Vector3(0, 1, 0), child.Position);
    }

    [Fact]
    public void Components_are_found_on_self_children_and_parents()
    {
        using var t = new TestHost();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root);
        var leaf = new SceneObject("leaf", mid);
        var counter = leaf.AddComponent<FrameLoopTests.Counter>();
        var cam = root.AddComponent<Camera>();
        Assert.Same(counter, root.GetComponentInChildren<FrameLoopTests.Counter>());
        Assert.Same(cam, leaf.GetComponentInParent<Camera>());
        mid.SetActive(false);
        // The leaf itself is still active, but an inactive object above it hides its components
        // from the default search.
        Assert.Null(root.GetComponentInChildren<FrameLoopTests.Counter>());
        Assert.Same(counter, root.GetComponentInChildren<FrameLoopTests.Counter>(includeInactive: true));
        Assert.Empty(t.Runtime.FindAllComponents<FrameLoopTests.Counter>());
    }

    /// <summary>
    /// Compares by distance, because a rotation of 90 degrees is not exact in floating point.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
