/*
 * Checks the conversions between pixels, world units and layout anchors: view edges, alignment to
 * edges, safe areas, aspect correction and pivots. Most world positions are worked out from the
 * view built by NewHost, where 60 pixels make one unit. The static calculations are asserted
 * straight away, while component behaviour is checked either on activation or after a Step, and
 * that difference is part of what the tests fix. Components that need settings are added to an
 * inactive object, configured and then activated.
 */
using System.Numerics;
using Engine2D;

namespace ZUB.Tests.Screen;

public class ScreenGeometryTests
{
    /// <summary>A 540 × 960 screen and a main camera of size 8 at (1, 2): the view is 9 × 16, from (-3.5, -6) to (5.5, 10).</summary>
    private static (FrameworkHost Host, Camera Cam) NewHost(int width = 540, int height = 960)
    {
        // The caller gets the host undisposed and must dispose it, which the tests do through a
        // using variable.
        var host = new FrameworkHost(width: width, height: height);
        var cam = new SceneObject(host.Runtime, "Main Camera") { Tag = "MainCamera", Position = new Vector3(1, 2, -10) }.AddComponent<Camera>();
        return (host, cam);
    }

    [Fact]
    public void The_view_edges_and_size_come_from_the_main_camera()
    {
        var (host, cam) = NewHost();
        using var _ = host;
        Assert.Same(cam, GetScreen.FindCamera());
        Assert.Equal((-3.5f, 5.5f, -6f, 10f), (GetScreen.left, GetScreen.right, GetScreen.bottom, GetScreen.top));
        Assert.Equal((9f, 16f), (GetScreen.width, GetScreen.height));
        Assert.Equal(new Vector3(-3.5f, -6, -10), cam.MinWorld());
        Assert.Equal(new Vector3(5.5f, 10, -10), cam.MaxWorld());
        // The z of a screen point is the distance from the camera: 10 in front of a camera at z =
        // -10 gives world z 0, and the way back returns 10. Pixel (270, 480) is the middle of the
        // screen, hence the camera's own x and y.
        var world = GetScreen.ScreenToWorldPoint(new Vector3(270, 480, 10));
        Assert.Equal(new Vector3(1, 2, 0), world);
        Assert.Equal(new Vector3(270, 480, 10), GetScreen.WorldToScreenPoint(world));
    }

    [Fact]
    public void Without_a_tagged_camera_the_one_named_main_camera_is_found()
    {
        using var host = new FrameworkHost();
        // This camera is created first, so a search that took the first camera it met would fail
        // here.
        new SceneObject(host.Runtime, "Other").AddComponent<Camera>();
        var named = new SceneObject(host.Runtime, "Main Camera").AddComponent<Camera>();
        Assert.Same(named, GetScreen.FindCamera());
    }

    /// <summary>
    /// Offsets are added to an edge or centre in world units: left -3.5 + 0.5 = -3, top 10 - 1 = 9.
    /// The centerRelative kinds scale them by half the view instead: x = 1 + 0.5 × 4.5 = 3.25 and y
    /// = 2 - 0.25 × 8 = 0. With none the start position stays, and z is kept from the start in all
    /// rows.
    /// </summary>
    public static TheoryData<Alignment.hAlignment, Alignment.vAlignment, float, float, Vector3> Anchors => new()
    {
        { Alignment.hAlignment.left, Alignment.vAlignment.top, 0.5f, -1f, new Vector3(-3f, 9f, 3) },
        { Alignment.hAlignment.center, Alignment.vAlignment.center, 0.5f, -1f, new Vector3(1.5f, 1f, 3) },
        { Alignment.hAlignment.right, Alignment.vAlignment.bottom, -0.5f, 1f, new Vector3(5f, -5f, 3) },
        { Alignment.hAlignment.centerRelative, Alignment.vAlignment.centerRelative, 0.5f, -0.25f, new Vector3(3.25f, 0f, 3) },
        { Alignment.hAlignment.none, Alignment.vAlignment.none, 9f, 9f, new Vector3(7f, 8f, 3) },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Each_anchor_places_the_object_and_the_offsets_come_back(Alignment.hAlignment h, Alignment.vAlignment v, float x, float y, Vector3 expected)
    {
        var (host, cam) = NewHost();
        using var _ = host;
        var start = new Vector3(7, 8, 3);

        var placed = Alignment.CalculatePosition(start, cam, h, v, x, y);

        Assert.Equal(expected, placed);
        var back = Alignment.CalculateOffsetForPosition(placed, cam, h, v);
        // With none the offsets of 9 had no effect on the position, so they cannot be recovered
        // and zero comes back. Testing h alone is enough because the table pairs none with none.
        Assert.Equal(h == Alignment.hAlignment.none ? Vector2.Zero : new Vector2(x, y), back);
    }

    [Fact]
    public void A_component_aligned_right_sits_half_a_unit_inside_the_edge_now_or_in_its_first_frame()
    {
        var (host, _) = NewHost();
        using var __ = host;
        var now = new SceneObject(host.Runtime, "Now");
        now.SetActive(false);
        var a = now.AddComponent<Alignment>();
        a.hAlign = Alignment.hAlignment.right;
        a.xOffset = -0.5f;
        now.SetActive(true);
        Assert.Equal(5f, now.Position.X);

        var later = new SceneObject(host.Runtime, "Later");
        later.SetActive(false);
        var b = later.AddComponent<Alignment>();
        // With awakeApply off, activation leaves the object at x = 0 and the first frame places
        // it. The relative offset of 1 means one half width: 1 + 1 × 4.5 = 5.5, the right edge.
        b.awakeApply = false;
        b.relative = true;
        b.xOffset = 1;
        later.SetActive(true);
        Assert.Equal(0f, later.Position.X);
        host.Step();
        Assert.Equal(5.5f, later.Position.X);

        // Works backwards from the current position: (5.5 - 1) / 4.5 = 1.
        b.GetRelativePosition();
        Assert.Equal((Alignment.hAlignment.centerRelative, 1f, 0f), (b.hAlign, b.xOffset, b.yOffset));
    }

    [Fact]
    public void Safe_area_anchors_follow_the_insets()
    {
        var (host, cam) = NewHost();
        using var _ = host;
        // Insets are given as left, top, right, bottom. The safe part of the view runs from (-2.5,
        // -5) to (5.5, 8), so its centre is (1.5, 1.5) and not the camera's (1, 2).
        host.Runtime.Screen.SimulatedInsets = new Insets(60, 120, 0, 60); // 1, 2, 0 and 1 world units
        var start = new Vector3(0, 0, 0);

        var topLeft = SafeAreaAlignment.CalculatePosition(start, cam, SafeAreaAlignment.hAlignment.left, SafeAreaAlignment.vAlignment.top, 0, 0, true);
        var centre = SafeAreaAlignment.CalculatePosition(start, cam, SafeAreaAlignment.hAlignment.center, SafeAreaAlignment.vAlignment.center, 0, 0, true);
        // The last argument false measures from the whole view, so the insets have no effect.
        var whole = SafeAreaAlignment.CalculatePosition(start, cam, SafeAreaAlignment.hAlignment.left, SafeAreaAlignment.vAlignment.top, 0, 0, false);

        Assert.Equal(new Vector3(-2.5f, 8f, 0), topLeft);
        Assert.Equal(new Vector3(1.5f, 1.5f, 0), centre);
        Assert.Equal(new Vector3(-3.5f, 10f, 0), whole);
        Assert.Equal(-5f, SafeAreaContainer.bottom);
    }

    [Fact]
    public void A_container_ignoring_y_spans_the_full_height_and_follows_a_new_safe_area_in_the_next_frame()
    {
        using var host = new FrameworkHost(width: 500, height: 1000);
        host.Runtime.Screen.SimulatedInsets = new Insets(50, 100, 25, 0);
        var canvas = UiFactory.Canvas("UI", 0, new Vector2(1080, 1920));
        var rect = UiFactory.Rect(canvas.Owner, "Area");
        rect.Owner.SetActive(false);
        rect.Owner.AddComponent<SafeAreaContainer>().ignoreY = true;
        rect.Owner.SetActive(true);

        // Anchors are fractions of the screen: 50 / 500 = 0.1 on the left and 1 - 25 / 500 = 0.95
        // on the right. The top inset of 100 would give 0.9, but ignoreY keeps the full height. No
        // Step is needed after activation.
        Assert.Equal(new Vector2(0.1f, 0), rect.AnchorMin);
        Assert.Equal(new Vector2(0.95f, 1), rect.AnchorMax);

        host.Runtime.Screen.SimulatedInsets = new Insets(0, 0, 100, 0); // turned: the notch is on the right now
        host.Step();
        Assert.Equal(new Vector2(0, 0), rect.AnchorMin);
        Assert.Equal(new Vector2(0.8f, 1), rect.AnchorMax);
    }

    [Fact]
    public void With_the_screen_size_unknown_the_anchors_are_set_in_the_next_frame()
    {
        using var host = new FrameworkHost(width: 500, height: 1000);
        host.Runtime.Screen.SimulatedInsets = new Insets(0, 100, 0, 0);
        var canvas = UiFactory.Canvas("UI", 0, new Vector2(1080, 1920));
        var rect = UiFactory.Rect(canvas.Owner, "Area");
        var before = (rect.AnchorMin, rect.AnchorMax);

        // A width and height of 0 stand for an unknown size. The call leaves the anchors alone and
        // the next frame sets them from the real size: 1 - 100 / 1000 = 0.9 at the top. No
        // container component is involved.
        SafeAreaContainer.Refresh(rect, false, false, 0, 0);
        Assert.Equal(before, (rect.AnchorMin, rect.AnchorMax));
        host.Step();
        Assert.Equal(new Vector2(0, 0), rect.AnchorMin);
        Assert.Equal(new Vector2(1, 0.9f), rect.AnchorMax);
    }

    [Fact]
    public void A_container_without_a_layout_rectangle_says_so_and_does_nothing()
    {
        using var host = new FrameworkHost();
        var obj = new SceneObject(host.Runtime, "Bare");
        // The object has no layout rectangle. The component must log an error that names the
        // object, so that the wrong setup can be found.
        obj.AddComponent<SafeAreaContainer>();
        host.Step();
        Assert.Contains(host.Errors, e => e.Contains("Bare") && e.Contains("safe area cannot be applied"));
    }

    /// <summary>
    /// The factor is 16:9 divided by a target ratio. For 1280 × 800 the target is the screen's own
    /// ratio, 1.6, giving 1.111 and size 8.89. For the 2340 and 2048 rows it is the mean of the
    /// screen's ratio and 16:9: 2048 × 1536 gives 1.778 / 1.556 = 1.143, while 2340 × 1080 gives
    /// 0.901, a smaller view. At exactly 16:9 the size stays and the component remains; in the
    /// other rows it removes itself after the change.
    /// </summary>
    public static TheoryData<int, int, float, bool> Shapes => new()
    {
        // width, height, expected size factor, component kept
        { 1920, 1080, 1f, true },
        { 2340, 1080, (16f / 9f) / ((2340f / 1080f + 16f / 9f) / 2f), false },
        { 2048, 1536, (16f / 9f) / ((2048f / 1536f + 16f / 9f) / 2f), false },
        { 1280, 800, (16f / 9f) / (1280f / 800f), false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Smart_aspect_ratio_widens_the_camera_by_the_table(int width, int height, float factor, bool kept)
    {
        using var host = new FrameworkHost(width: width, height: height);
        var obj = new SceneObject(host.Runtime, "Cam");
        var cam = obj.AddComponent<Camera>();
        obj.AddComponent<SmartAspectRatio>();
        host.Step();

        Assert.Equal(8f * factor, cam.OrthographicSize, 4);
        Assert.Equal(kept, obj.GetComponent<SmartAspectRatio>() is not null);
        if (width == 1280) Assert.Equal(2 * 8f * 16f / 9f, cam.WorldWidth, 3); // the full designed width is kept
    }

    [Fact]
    public void Center_pivot_keeps_the_rectangle_in_place()
    {
        using var host = new FrameworkHost();
        var canvas = UiFactory.Canvas("UI", 0, new Vector2(1080, 1920));
        var rect = UiFactory.Rect(canvas.Owner, "R", new Vector2(200, 100));
        // The pivot starts at a corner and the scale at 2, so moving the pivot to the middle would
        // shift the rectangle unless the position made up for it.
        rect.Pivot = new Vector2(0, 1);
        rect.Owner.LocalScale = new Vector3(2, 2, 1);
        host.Step();
        var before = rect.Rect;

        RectTransformUtils.CenterPivot(rect);
        host.Step();

        Assert.Equal(new Vector2(0.5f, 0.5f), rect.Pivot);
        Assert.Equal(before, rect.Rect);
        Assert.Equal(new Vector2(6, 8), RectTransformUtils.MultiplyV2(new Vector2(2, 4), new Vector2(3, 2)));
        // With no factors the product is the neutral (1, 1).
        Assert.Equal(Vector2.One, RectTransformUtils.MultiplyV2());
    }
}
