/*
 * Exercises cameras, hit areas, screen anchors and input through one HeadlessHost, with no real
 * window. The constructor puts a camera at z = -10 and runs one frame, and xUnit builds a new
 * instance for each test case, so both fields start fresh. Tests of window size, anchors, camera
 * order and input make their changes first, then call host.Step, then read the result from the
 * nodes, from host.Drawn or from the static Camera and Input. Point conversions and ray queries
 * are read straight after a node changes, without a step in between.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Tests.Engine;

/// <summary>Cameras, hit areas and screen anchors: where things are on screen and what a ray touches.</summary>
public sealed class SpatialTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the host exists before the first
    /// node is made.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly Camera camera;

    public SpatialTests()
    {
        var camNode = new Node("Camera") { LocalPosition = new Vector3(0, 0, -10) };
        camera = camNode.AddComponent<Camera>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// One straight-line distance covers all three axes, and the limit itself already counts as a
    /// miss.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The width follows from the fixed height: 20 × w / h, so 1280 × 720 gives 20 × 1.7778 =
    /// 35.5556 and 1024 × 768 gives 26.6667.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 35.555557f)]
    [InlineData(1024, 768, 26.666666f)]
    [InlineData(2560, 1080, 47.407406f)]
    public void The_view_is_twenty_units_tall_and_as_wide_as_the_window(int w, int h, float width)
    {
        host.Resize(w, h);
        host.Step();
        Assert.Equal(20f, camera.ViewHeight, 4);
        Assert.Equal(width, camera.ViewWidth, 3);
        // Screen y runs upward from the bottom, so (0, h) is the upper left corner, at world y =
        // 10. A screen z of 0 lands on the camera's own plane, z = -10.
        Near(new Vector3(-width / 2, 10, -10), camera.ScreenToWorldPoint(new Vector3(0, h, 0)));
        Near(new Vector3(0, 0, -10), camera.ScreenToWorldPoint(new Vector3(w / 2f, h / 2f, 0)));
        var (x, y, ew, eh) = camera.ScreenExtents;
        // The extents are the lower left corner followed by width and height, not two corners.
        Assert.Equal((-width / 2, -10f, width, 20f), (x, y, ew, eh), new TupleNear());
    }

    /// <summary>
    /// Plain tuple equality would compare the floats bit for bit; this allows each part to be off
    /// by less than 0.001.
    /// </summary>
    private sealed class TupleNear : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-3 && MathF.Abs(a.Item2 - b.Item2) < 1e-3 && MathF.Abs(a.Item3 - b.Item3) < 1e-3 && MathF.Abs(a.Item4 - b.Item4) < 1e-3;

        /// <summary>
        /// Tuples that count as equal here may differ in their bits, so a hash made from the values
        /// could break the rule that equal items share a hash. A constant keeps it.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }

    [Fact]
    public void Screen_viewport_and_world_points_convert_both_ways()
    {
        // Moving the camera off the axis makes the conversions depend on its position; at x = y =
        // 0 a forgotten offset would go unnoticed.
        camera.Node.LocalPosition = new Vector3(3, -2, -10);
        var world = new Vector3(5.5f, 1.25f, 0);
        var screen = camera.WorldToScreenPoint(world);
        // The screen point carries its depth in z, which is what brings the result back to world z
        // = 0 rather than to the camera's plane.
        Near(new Vector3(5.5f, 1.25f, 0), camera.ScreenToWorldPoint(screen) + new Vector3(0, 0, 0));
        var vp = camera.ScreenToViewportPoint(screen);
        Near(camera.WorldToViewportPoint(world), vp);
        // Viewport depth is counted in world units from the camera, so the expected z is the
        // camera's -10 plus vp.Z.
        Near(world with { Z = -10 + vp.Z }, camera.ViewportToWorldPoint(vp));

        var ray = camera.ScreenPointToRay(screen);
        // The direction is compared exactly: the view has no perspective, so even a point away
        // from the centre gives a ray straight along z.
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        // The ray starts on the near clip plane, not at the camera, so hit distances for such a
        // ray are measured from there.
        Near(new Vector3(5.5f, 1.25f, -10 + camera.nearClip), ray.Origin);
    }

    [Fact]
    public void Rays_report_every_hit_nearest_first_and_skip_areas_switched_off()
    {
        // The far box is made before the near sphere, so the expected order can come only from
        // sorting by distance, not from the order of creation.
        var far = new Node("far") { LocalPosition = new Vector3(0, 0, 5) };
        far.AddComponent<BoxHitArea>();
        var near = new Node("near") { LocalPosition = new Vector3(0, 0, 1) };
        near.AddComponent<SphereHitArea>().radius = 0.5f;
        var off = new Node("off") { LocalPosition = new Vector3(0, 0, 2) };
        off.AddComponent<BoxHitArea>().Enabled = false;
        var hidden = new Node("hidden") { LocalPosition = new Vector3(0, 0, 3) };
        hidden.AddComponent<BoxHitArea>();
        hidden.SetActive(false);
        // This unit box covers x from 2.5 to 3.5, so a ray along x = 0 passes it by.
        var aside = new Node("aside") { LocalPosition = new Vector3(3, 0, 0) };
        aside.AddComponent<BoxHitArea>();

        var hits = new List<RaycastHit>();
        Physics.RaycastAll(new Ray(new Vector3(0, 0, -1), Vector3.UnitZ), 100, hits);
        Assert.Equal(new[] { "near", "far" }, hits.Select(h => h.Node.Name));
        // Distances run from the ray's origin at z = -1 to the front surface: the sphere begins at
        // 1 - 0.5 = 0.5, giving 1.5, and the far box at 5 - 0.5 = 4.5, giving 5.5.
        Assert.Equal(1.5f, hits[0].Distance, 3);
        Assert.Equal(5.5f, hits[1].Distance, 3);

        // A reach of 3 takes in the sphere at 1.5 but not the box at 5.5. The list still holds the
        // earlier hits, so the single expected name also shows that the call empties it first.
        Physics.RaycastAll(new Ray(new Vector3(0, 0, -1), Vector3.UnitZ), 3, hits);
        Assert.Equal(new[] { "near" }, hits.Select(h => h.Node.Name));
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, -1), Vector3.UnitZ), 100, out var nearest));
        Assert.Equal("near", nearest.Node.Name);

        // one ray against one area ignores the others
        Assert.True(far.GetComponent<BoxHitArea>()!.Raycast(new Ray(new Vector3(0, 0, -1), Vector3.UnitZ), 1000, out _));
        // Asking a disabled area directly misses too; being switched off is not just a filter in
        // the search over all areas.
        Assert.False(off.GetComponent<BoxHitArea>()!.Raycast(new Ray(new Vector3(0, 0, -1), Vector3.UnitZ), 1000, out _));
    }

    /// <summary>
    /// The scaled box reaches 2 from its centre in x and 1 in y, and the cases lie just inside and
    /// just outside those edges: 1.9 and 2.1, 0.95 and 1.05.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0.0f, true)]
    [InlineData(1.9f, 0.0f, true)]
    [InlineData(2.1f, 0.0f, false)]
    [InlineData(0.0f, 0.95f, true)]
    [InlineData(0.0f, 1.05f, false)]
    public void Boxes_turn_and_scale_with_their_node(float x, float y, bool hit)
    {
        // a unit box scaled 4 × 2, turned a quarter: 2 wide in x, 4 tall in y... then turned back by the child
        var n = new Node("box") { LocalScale = new Vector3(4, 2, 1) };
        n.AddComponent<BoxHitArea>();
        Assert.Equal(hit, n.GetComponent<BoxHitArea>()!.Raycast(new Ray(new Vector3(x, y, -1), Vector3.UnitZ), 100, out _));

        n.Rotate(Vector3.UnitZ, 90);
        // A quarter turn about z takes (x, y) to (-y, x), so the ray moves along with the box and
        // each case keeps its answer. The point (1.9, 0) becomes (0, 1.9), which is inside only
        // because the box is now 4 tall.
        Assert.Equal(hit, n.GetComponent<BoxHitArea>()!.Raycast(new Ray(new Vector3(-y, x, -1), Vector3.UnitZ), 100, out _));
    }

    [Fact]
    public void Spheres_grow_with_the_largest_scale_of_their_node()
    {
        var parent = new Node("p") { LocalScale = new Vector3(1.24f) };
        var n = new Node("s");
        // Passing false keeps the local values as they are, so the parent's scale applies to the
        // child. Keeping the world scale instead would cancel the 1.24.
        n.SetParent(parent, false);
        var s = n.AddComponent<SphereHitArea>();
        // The local radius is about 1.613, and 1.613 × 1.24 = 2, so the rays at 1.99 and 2.01 fall
        // on either side of the edge.
        s.radius = 2f / 1.24f;
        Assert.Equal(2f, s.WorldRadius, 4);
        Assert.True(s.Raycast(new Ray(new Vector3(1.99f, 0, -1), Vector3.UnitZ), 100, out _));
        Assert.False(s.Raycast(new Ray(new Vector3(2.01f, 0, -1), Vector3.UnitZ), 100, out _));
    }

    [Fact]
    public void A_box_can_be_fitted_to_what_its_node_draws()
    {
        var tex = Texture.CreateVirtual("t", 64, 64);
        var atlas = SpriteAtlas.Create("a", tex, new[] { new SpriteDef("b", 0, 0, 64, 32, new Vector2(0.5f, 0.5f), new Vector2(4, 2), tex) });
        var button = new Node("button");
        button.AddComponent<Sprite>().SetSprite(atlas, "b");
        var box = button.AddComponent<BoxHitArea>();
        // The depth of 0.2 differs from the default 1, which shows that fitting replaces x and y
        // but leaves z alone.
        box.size = new Vector3(1, 1, 0.2f);
        box.FitToVisibleBounds();
        Assert.Equal(new Vector3(4, 2, 0.2f), box.size);

        // a node that draws nothing itself takes its children's pictures
        var holder = new Node("holder");
        var face = new Node("face") { LocalPosition = new Vector3(1, 0, 0), LocalScale = new Vector3(0.5f) };
        face.SetParent(holder, false);
        face.AddComponent<Sprite>().SetSprite(atlas, "b");
        var hb = holder.AddComponent<BoxHitArea>();
        hb.FitToVisibleBounds();
        // The child's half scale turns the 4 × 2 picture into 2 × 1, and its position at x = 1
        // becomes the centre in the holder's own space. The depth stays at the default 1.
        Assert.Equal(new Vector3(2, 1, 1), hb.size);
        Assert.Equal(new Vector3(1, 0, 0), hb.center);
    }

    [Fact]
    public void Anchors_pin_to_the_view_and_re_pin_when_the_window_changes()
    {
        var corner = new Node("corner") { LocalPosition = new Vector3(0, 0, -2) };
        var anchor = corner.AddComponent<ScreenAnchor>();
        anchor.anchor = AnchorPoint.UpperRight;
        anchor.offset = new Vector2(-1, -1);
        host.Step();
        // The upper right corner is at (17.78, 10) and the offset pulls it in by one each way. The
        // node's own z of -2 is kept.
        Near(new Vector3(35.555557f / 2 - 1, 9, -2), corner.Position);

        host.Resize(1024, 768);
        host.Step();
        Near(new Vector3(26.666666f / 2 - 1, 9, -2), corner.Position);

        // a node moved by the game stays put until the window changes again
        corner.Position = new Vector3(0, 0, -2);
        host.Step();
        Near(new Vector3(0, 0, -2), corner.Position);

        var other = new Node("Camera2") { LocalPosition = new Vector3(100, 0, -10) };
        var cam2 = other.AddComponent<Camera>();
        // With main off, the second camera does not compete with the fixture's camera to be
        // Camera.Main, so the anchor reaches it only through anchorCamera.
        cam2.main = false;
        anchor.anchorCamera = cam2;
        // The window keeps its size here, so the re-pin in the next step comes from the new camera
        // and the cleared cache, not from a resize.
        anchor.ClearCachedCamera();
        host.Step();
        Near(new Vector3(100 + 26.666666f / 2 - 1, 9, -2), corner.Position);
    }

    /// <summary>
    /// A panel (at rest at (0, 0, 0)) with a bar anchored to the bottom of the view and, inside the
    /// bar, a badge anchored to the upper right: slides of the panel and of the bar compose with the
    /// pins, before and after the window changes.
    /// </summary>
    [Fact]
    public void Anchors_keep_the_slides_of_their_parents_when_the_window_changes()
    {
        var panel = new Node("panel");
        var bar = new Node("bar") { LocalPosition = new Vector3(0, 0, -1) };
        bar.SetParent(panel, false);
        var barPin = bar.AddComponent<ScreenAnchor>();
        barPin.anchor = AnchorPoint.LowerCenter;
        barPin.offset = new Vector2(0, 1.5f);
        var holder = new Node("holder") { LocalPosition = new Vector3(1, 0, 0) };
        holder.SetParent(bar, false);
        var badge = new Node("badge") { LocalPosition = new Vector3(0, 0, -0.5f) };
        badge.SetParent(holder, false);
        var badgePin = badge.AddComponent<ScreenAnchor>();
        badgePin.anchor = AnchorPoint.UpperRight;
        badgePin.offset = new Vector2(-1, -1);
        // This step pins both nodes while their parents are at rest, which gives the later slides
        // a position to be measured from.
        host.Step();

        const float wide = 35.555557f / 2, narrow = 26.666666f / 2;
        // The bottom of the view is y = -10 and the offset lifts the bar by 1.5, giving -8.5. The
        // badge's z adds up from the bar's -1 and its own -0.5.
        Near(new Vector3(0, -8.5f, -1), bar.Position);
        Near(new Vector3(wide - 1, 9, -1.5f), badge.Position);

        // the panel slides down off screen and the holder inside the bar slides left
        panel.LocalPosition = new Vector3(0, -15, 0);
        holder.LocalPosition = new Vector3(-2, 0, 0);
        host.Step();
        // The panel's slide adds to the pin: -8.5 - 15 = -23.5. The badge drops from 9 to -6 in
        // the same way, and the holder's move from 1 to -2 takes it 3 further left, from wide - 1
        // to wide - 4.
        Near(new Vector3(0, -23.5f, -1), bar.Position);
        Near(new Vector3(wide - 4, -6, -1.5f), badge.Position);

        // a narrower window re-pins both, and both slides stay
        host.Resize(1024, 768);
        host.Step();
        // Only the width changes, since the view stays 20 tall, so the bar keeps its place while
        // the badge swaps wide for narrow. A re-pin that ignored the slides would pull both back
        // into view.
        Near(new Vector3(0, -23.5f, -1), bar.Position);
        Near(new Vector3(narrow - 4, -6, -1.5f), badge.Position);

        // sliding back brings everything to where the new window wants it
        panel.LocalPosition = Vector3.Zero;
        holder.LocalPosition = new Vector3(1, 0, 0);
        host.Step();
        Near(new Vector3(0, -8.5f, -1), bar.Position);
        Near(new Vector3(narrow - 1, 9, -1.5f), badge.Position);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_the_main_one_is_the_highest_main_camera()
    {
        // the fixture's camera has depth 0; a start-up camera drawn over it, and one switched off
        var startup = new Node("Startup") { LocalPosition = new Vector3(0, 0, -20) }.AddComponent<Camera>();
        startup.depth = 5;
        var below = new Node("Below") { LocalPosition = new Vector3(50, 0, -10) }.AddComponent<Camera>();
        below.depth = -1;
        below.main = false;
        // White marks which camera supplies the background: the one drawn first, with the lowest
        // depth, not the main one.
        below.background = Color.White;
        var off = new Node("Off").AddComponent<Camera>();
        // Depth 9 would make this camera both last and main if disabled cameras were counted.
        off.depth = 9;
        off.Enabled = false;
        host.Step();

        Assert.Equal(new[] { below, camera, startup }, host.Drawn.Views);
        Assert.Same(startup, Camera.Main);
        Assert.Same(startup, host.Drawn.Camera);
        Assert.Equal(Color.White, host.Drawn.Background);

        // once the start-up camera goes, the game camera is main again; a camera not marked main
        // is main only when no main camera is left
        startup.Node.Destroy();
        host.Step();
        Assert.Equal(new[] { below, camera }, host.Drawn.Views);
        Assert.Same(camera, Camera.Main);
        camera.Node.SetActive(false);
        // No step is run after the switch, so Camera.Main must look at the present state of the
        // cameras and not at the last frame.
        Assert.Same(below, Camera.Main);
    }

    /// <summary>
    /// One squashed axis is enough to lose the inverse, so x, y and z are each tried alone as well
    /// as all together. The last value chooses whether the node or its parent carries the scale.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, false)]
    [InlineData(1f, 0f, 1f, false)]
    [InlineData(1f, 1f, 0f, false)]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1f, 0f, 1f, true)]
    public void An_area_squashed_flat_by_a_scale_of_zero_is_never_hit(float sx, float sy, float sz, bool onParent)
    {
        // a unit box and sphere at x = 10, squashed on the node or on its parent: not hit where
        // they are, nor where a lost inverse would put them (the origin)
        var parent = new Node("parent") { LocalPosition = new Vector3(10, 0, 0) };
        var node = new Node("area");
        node.SetParent(parent, false);
        (onParent ? parent : node).LocalScale = new Vector3(sx, sy, sz);
        var box = node.AddComponent<BoxHitArea>();
        var sphere = node.AddComponent<SphereHitArea>();

        // The property covers the whole chain of parents: it is false even when the node's own
        // scale is one and only the parent is squashed.
        Assert.False(node.HasInverse);
        var hits = new List<RaycastHit>();
        foreach (var x in new[] { 0f, 10f })
        {
            var ray = new Ray(new Vector3(x, 0, -1), Vector3.UnitZ);
            Assert.False(box.Raycast(ray, 100, out _), $"box hit at x = {x}");
            Assert.False(sphere.Raycast(ray, 100, out _), $"sphere hit at x = {x}");
            Physics.RaycastAll(ray, 100, hits);
            Assert.Empty(hits);
        }

        // restored, both are hit again where they are
        (onParent ? parent : node).LocalScale = Vector3.One;
        // The same areas answer again with no step in between, so the failed inverse must not
        // stick once the scale is back.
        Assert.True(box.Raycast(new Ray(new Vector3(10, 0, -1), Vector3.UnitZ), 100, out _));
        Assert.True(sphere.Raycast(new Ray(new Vector3(10, 0, -1), Vector3.UnitZ), 100, out _));
    }

    [Fact]
    public void Touches_and_keys_that_do_not_exist_read_as_nothing()
    {
        host.Input.BeginTouch(new Vector2(100, 200));
        host.PressKey(Key.Space);
        host.Step();

        // With one live touch, index 1 is the first one past the end; the others lie below zero,
        // just past the largest allowed index and at the far end of int.
        foreach (var index in new[] { -1, 1, InputState.MaxTouches, int.MaxValue })
        {
            var t = Input.GetTouch(index);
            // A missing touch is told apart by finger id -1 and the Canceled phase; its position
            // of zero could also belong to a real touch.
            Assert.Equal((-1, TouchPhase.Canceled, Vector2.Zero), (t.FingerId, t.Phase, t.Position));
        }

        foreach (var key in new[] { Key.Count, (Key)(-1), (Key)1000 })
        {
            Assert.False(Input.GetKeyDown(key) || Input.GetKey(key));
        }

        // The real key and touch still read correctly in this same frame, so the empty answers
        // above do not come from input that never arrived.
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
    }

    [Fact]
    public void The_first_touch_is_also_mouse_button_zero()
    {
        // The returned id names the finger for later moves and for its end, while Input.GetTouch
        // takes a position in the current list.
        var id = host.Input.BeginTouch(new Vector2(100, 200));
        host.Step();
        Assert.Equal((1, TouchPhase.Began), (Input.TouchCount, Input.GetTouch(0).Phase));
        Assert.True(Input.GetMouseButtonDown(0) && Input.GetMouseButton(0));
        Assert.Equal(new Vector3(100, 200, 0), Input.MousePosition);

        host.Input.MoveTouch(id, new Vector2(120, 200));
        host.Step();
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
        Assert.False(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButton(0));

        // Nothing moved the finger since the last step, so Moved gives way to Stationary without
        // any call from the script.
        host.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);

        var second = host.Input.BeginTouch(new Vector2(500, 500));
        host.Step();
        Assert.Equal(2, Input.TouchCount);
        Assert.Equal(second, Input.GetTouch(1).FingerId);

        host.Input.EndTouch(id);
        host.Input.EndTouch(second);
        // Ended touches stay readable for this one frame, together with the button's release; the
        // step after it drops them.
        host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Assert.True(Input.GetMouseButtonUp(0));

        host.Step();
        Assert.Equal(0, Input.TouchCount);
        Assert.False(Input.GetMouseButton(0) || Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void Scripted_mouse_keys_and_wheel_last_one_frame()
    {
        host.Input.MousePosition = new Vector2(10, 20);
        host.Press(1);
        host.PressKey(Key.Space);
        host.Scroll(-1);
        host.Step();
        Assert.True(Input.GetMouseButtonDown(1) && Input.GetKeyDown(Key.Space));
        Assert.Equal(-1f, Input.MouseScroll);
        host.Step();
        Assert.False(Input.GetMouseButtonDown(1) || Input.GetKeyDown(Key.Space));
        // Only the press itself and the wheel last one frame. The button stays down until the
        // script releases it.
        Assert.True(Input.GetMouseButton(1));
        Assert.Equal(0f, Input.MouseScroll);
        host.Release(1);
        host.Step();
        Assert.True(Input.GetMouseButtonUp(1));
    }
}
