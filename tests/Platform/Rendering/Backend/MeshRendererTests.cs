/*
 * Tests the shared part of the mesh renderer by drawing through CapturingRenderer and checking the
 * window pixels, texture coordinates, colours and clips that come out. Most drawing tests go
 * through InWorld, InOverlay or Draw, which open a frame and one pass, run the given drawing and
 * close both again. Others make the calls themselves, to reach layers, to provoke order errors or
 * to measure allocation. Expected positions include the game area's corner at (10, 20), which is
 * why 10 and 20 turn up in so many of the sums.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Tests.Platform.Rendering.Backend;

public class MeshRendererTests
{
    // A 100 × 200 game area sitting 10 px right and 20 px down in its window.
    private static readonly RectF Area = new(10, 20, 100, 200);
    private static readonly WorldView View = new(new Vector2(1, 2), 5); // 10 units high → 20 px per unit
    /// <summary>
    /// Red and Blue share no channel, so a test can pick out one shape's triangles by colour.
    /// </summary>
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so recorded triangles and frame
    /// state don't leak between tests.
    /// </summary>
    private readonly CapturingRenderer _r = new(Area);

    [Theory]
    [InlineData(1f, 2f, 60f, 120f)]    // camera centre → area centre
    [InlineData(1f, 7f, 60f, 20f)]     // top of the view → top edge
    [InlineData(1f, -3f, 60f, 220f)]   // bottom of the view → bottom edge
    [InlineData(-1.5f, 2f, 10f, 120f)] // left edge: the view is 5 units wide
    public void The_world_pass_maps_world_units_into_the_game_area_with_y_up(float wx, float wy, float px, float py)
    {
        InWorld(() => _r.FillCircle(new Vector2(wx, wy), 0.5f, Red));

        // The mean of the triangle corners stands in for the circle's centre, which relies on the
        // triangles being spread evenly around it. For the left edge case, x is 60 + (-1.5 - 1) ×
        // 20 = 10; for the top, y is 120 - (7 - 2) × 20 = 20.
        var centre = _r.AllVertices.Select(v => v.Position).Aggregate(Vector2.Zero, (s, p) => s + p) / _r.AllVertices.Count();
        Assert.Equal(new Vector2(px, py), centre, new Vec2Comparer());
    }

    [Fact]
    public void Passes_in_a_layer_draw_in_its_pixels_at_its_scale_and_the_window_passes_after_it_are_as_before()
    {
        // Scale can only be set at construction, so this test needs its own renderer. The layer
        // for a 100 × 200 area is then 200 × 400 pixels.
        var r = new CapturingRenderer(Area) { Scale = 2 };
        r.BeginFrame(null);
        r.BeginLayer(Color.Black);
        r.BeginOverlay(0.5f);
        r.FillRect(new RectF(0, 0, 20, 40), Red);
        r.EndOverlay();
        r.BeginWorld(View);
        r.FillCircle(new Vector2(1, 2), 0.5f, Blue);
        r.EndWorld();
        r.EndLayer();
        r.DrawLayer();
        // The same rectangle and scale as inside the layer. Here its size is 20 × 0.5 by 40 × 0.5
        // = 10 × 20 pixels, placed at the area's corner; in the layer, the scale of 2 makes it 20
        // × 40 from zero.
        r.BeginOverlay(0.5f);
        r.FillRect(new RectF(0, 0, 20, 40), Red);
        r.EndOverlay();
        r.EndFrame();

        // In the layer: origin at its corner, twice the pixels; the view's centre at the layer's centre.
        var inLayer = r.Triangles.Take(2).SelectMany(t => t.Vertices).Select(v => v.Position).ToList();
        // Both rectangles end at (20, 40) by coincidence, so the check on the smallest corner is
        // the one that tells layer from window.
        Assert.Equal(new Vector2(20, 40), inLayer.Aggregate(Vector2.Max), new Vec2Comparer());
        Assert.Equal(Vector2.Zero, inLayer.Aggregate(Vector2.Min), new Vec2Comparer());
        // Only the circle is blue, so a full blue byte selects it. Its centre is the view's
        // centre, which falls in the middle of the 200 × 400 layer.
        var circle = r.Triangles.Where(t => t.A.Color.B == 255).SelectMany(t => t.Vertices).Select(v => v.Position).ToList();
        Assert.Equal(new Vector2(100, 200), circle.Aggregate(Vector2.Zero, (s, p) => s + p) / circle.Count, new Vec2Comparer());
        // A rectangle is two triangles, so the last two belong to the one drawn after the layer;
        // Take(2) above depends on the same count and on drawing order.
        var inWindow = r.Triangles.Skip(r.Triangles.Count - 2).SelectMany(t => t.Vertices).Select(v => v.Position).ToList();
        Assert.Equal(new Vector2(10, 20), inWindow.Aggregate(Vector2.Min), new Vec2Comparer());
        Assert.Equal(new Vector2(20, 40), inWindow.Aggregate(Vector2.Max), new Vec2Comparer());
        Assert.Equal((1, 1), (r.LayersBegun, r.LayerCopies));
    }

    [Fact]
    public void A_layer_cannot_be_copied_before_one_was_drawn()
    {
        _r.BeginFrame(Color.Black);
        // A frame is open and no pass is, so the absent layer is the only reason left to throw.
        Assert.Throws<InvalidOperationException>(() => _r.DrawLayer());
    }

    [Fact]
    public void The_overlay_pass_scales_reference_units_from_the_area_corner()
    {
        // This scale fits 1080 reference units into the area's 100 pixels. The height becomes 1920
        // × 100 / 1080 ≈ 177.8, so the bottom edge lies at about 197.8, short of the area's own
        // bottom at 220.
        InOverlay(100f / 1080f, () => _r.FillRect(new RectF(0, 0, 1080, 1920), Red));

        var xs = _r.AllVertices.Select(v => v.Position.X).ToArray();
        var ys = _r.AllVertices.Select(v => v.Position.Y).ToArray();
        Assert.Equal(10f, xs.Min(), 3);
        Assert.Equal(110f, xs.Max(), 3);
        Assert.Equal(20f, ys.Min(), 3);
        Assert.Equal(20f + 1920 * 100f / 1080f, ys.Max(), 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_gradient_puts_its_top_colour_at_the_top_of_the_screen_in_either_pass(bool world)
    {
        var rect = world ? new RectF(0, 0, 2, 2) : new RectF(0, 0, 500, 500);
        Draw(world, () => _r.FillVerticalGradient(rect, Red, Blue));

        // Window y grows downward, so the smallest y is the top in both passes, although world y
        // grows upward and the renderer has to swap the ends there.
        var top = _r.AllVertices.MinBy(v => v.Position.Y);
        var bottom = _r.AllVertices.MaxBy(v => v.Position.Y);
        Assert.Equal(Rgba32.From(Red), top.Color);
        Assert.Equal(Rgba32.From(Blue), bottom.Color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_texture_stands_upright_on_screen_in_either_pass(bool world)
    {
        var texture = new TextureHandle(7, 64, 32);
        var dest = world ? new RectF(0, 0, 2, 1) : new RectF(100, 100, 200, 100);
        Draw(world, () => _r.DrawTexture(texture, new RectF(0, 0, 64, 32), dest, Vector2.Zero, 0, Color.White));

        // Sorting by y and then x finds the corner seen at the top left. It must carry the start
        // of the source region, (0, 0), in the world pass too, where y is flipped.
        var screenTopLeft = _r.AllVertices.OrderBy(v => v.Position.Y).ThenBy(v => v.Position.X).First();
        Assert.Equal(Vector2.Zero, screenTopLeft.Uv);
        Assert.All(_r.Triangles, t => Assert.Equal(texture, t.Texture));
    }

    [Fact]
    public void A_negative_source_width_mirrors_the_same_region()
    {
        var texture = new TextureHandle(7, 100, 100);
        // The region stays x = 20 to 50 of a 100 pixel texture and only its direction turns: the
        // left edge reads u = 0.5 and the right edge 0.2.
        InOverlay(1, () => _r.DrawTexture(texture, new RectF(20, 0, -30, 50), new RectF(0, 0, 30, 50), Vector2.Zero, 0, Color.White));

        // The area starts 10 px into the window.
        var left = _r.AllVertices.Where(v => v.Position.X < 11).Select(v => v.Uv.X).Distinct().Single();
        // Single after Distinct also demands that the corners along one side share the same u. The
        // limit of 11 separates the left edge at 10 from the right edge at 40.
        var right = _r.AllVertices.Where(v => v.Position.X > 11).Select(v => v.Uv.X).Distinct().Single();
        Assert.Equal(0.5f, left, 4);
        Assert.Equal(0.2f, right, 4);
    }

    [Fact]
    public void Texture_rotation_turns_about_the_origin_point_like_a_matrix_rotation()
    {
        var texture = new TextureHandle(7, 10, 10);
        // The angle is in degrees, unlike the radians of Matrix3x2. With y down, 90 degrees takes
        // an offset (x, y) to (-y, x), so the corner at (20, 10) goes to (-10, 20), and from (50,
        // 50) plus the area's corner it lands on (50, 90).
        InOverlay(1, () => _r.DrawTexture(texture, new RectF(0, 0, 10, 10), new RectF(50, 50, 20, 10), new Vector2(0, 0), 90, Color.White));

        // The quad's top edge now runs down the screen from the origin point (50, 50), shifted by the area's corner.
        var expected = new[] { new Vector2(60, 70), new Vector2(60, 90), new Vector2(50, 90), new Vector2(50, 70) };
        var corners = _r.AllVertices.Select(v => v.Position).Distinct(new Vec2Comparer()).ToArray();
        Assert.All(expected, e => Assert.Contains(e, corners, new Vec2Comparer()));
    }

    [Fact]
    public void World_mapped_texture_coordinates_follow_the_vertices_as_passed_not_their_screen_place()
    {
        Vector2[] vertices = [new(0, 0), new(2, 0), new(0, 2)];
        var mapping = new UvMapping(new Vector2(0.5f, -0.5f), new Vector2(0.25f, 0));
        var texture = new TextureHandle(3, 8, 8);

        InWorld(() =>
        {
            // Moves the vertices on screen, yet must leave the coordinates alone: u = 0.5x + 0.25
            // and v = -0.5y use the points as passed, so (2, 0) gives (1.25, 0) and (0, 2) gives
            // (0.25, -1).
            _r.PushTransform(Matrix3x2.CreateRotation(0.7f) * Matrix3x2.CreateTranslation(1, 1));
            _r.FillTriangles(vertices, [0, 1, 2], texture, mapping, Color.White);
            _r.PopTransform();
        });

        var uvs = _r.Triangles.Single().Vertices.Select(v => v.Uv).ToArray();
        Assert.Equal([new Vector2(0.25f, 0), new Vector2(1.25f, 0), new Vector2(0.25f, -1)], uvs);
    }

    [Fact]
    public void Pushed_transforms_apply_local_first_and_pop_back()
    {
        InOverlay(1, () =>
        {
            _r.PushTransform(Matrix3x2.CreateTranslation(100, 0));
            // The last transform pushed acts first: (1, 1) is scaled to (2, 2), then shifted to
            // (102, 2), and the area's corner makes it (112, 22). In the other order x would be
            // 212.
            _r.PushTransform(Matrix3x2.CreateScale(2));
            _r.FillRect(new RectF(0, 0, 1, 1), Red);
            _r.PopTransform();
            _r.PopTransform();
            _r.FillRect(new RectF(0, 0, 1, 1), Blue);
        });

        // Vector2.Max works on each component, so folding over the vertices gives the corner with
        // the largest x and y.
        Vector2 FarCorner(Color c) => _r.Triangles.Where(t => t.A.Color == Rgba32.From(c)).SelectMany(t => t.Vertices)
            .Select(v => v.Position).Aggregate(Vector2.Max);
        Assert.Equal(new Vector2(112, 22), FarCorner(Red));
        Assert.Equal(new Vector2(11, 21), FarCorner(Blue));
    }

    [Fact]
    public void Scissors_nest_by_intersection_and_restore_on_pop()
    {
        InOverlay(1, () =>
        {
            _r.PushScissor(new RectF(0, 0, 50, 50));
            _r.PushScissor(new RectF(25, 25, 100, 100));
            _r.PopScissor();
            _r.PopScissor();
        });

        // One clip comes from opening the pass, then one from each push and pop. The second push
        // asks for (35, 45) to (135, 145) in window pixels, which the first cuts off at (60, 70),
        // leaving 25 × 25.
        Assert.Equal(
            [Area, new RectF(10, 20, 50, 50), new RectF(35, 45, 25, 25), new RectF(10, 20, 50, 50), Area],
            _r.Clips);
    }

    [Fact]
    public void A_scissor_outside_the_area_clips_everything()
    {
        InOverlay(1, () =>
        {
            _r.PushScissor(new RectF(500, 500, 10, 10));
            _r.PopScissor();
        });

        // Entry 0 is the clip set when the pass opens, so entry 1 is the push. The product allows
        // either side to be zero.
        Assert.Equal(0, _r.Clips[1].Width * _r.Clips[1].Height);
    }

    [Fact]
    public void A_rotated_scissor_clips_to_its_screen_bounds()
    {
        InOverlay(1, () =>
        {
            _r.PushTransform(Matrix3x2.CreateRotation(MathF.PI / 4, new Vector2(50, 50)));
            _r.PushScissor(new RectF(40, 40, 20, 20));
            _r.PopScissor();
            _r.PopTransform();
        });

        // A clip is an axis-aligned rectangle, so the turned square has to be widened to its
        // bounds. Half the diagonal of a 20 pixel square is 10√2 ≈ 14.14, and its centre is at x =
        // 50 + 10 = 60, giving a left edge near 45.86 and a width near 28.28.
        var half = 10 * MathF.Sqrt(2);
        var clip = _r.Clips[1];
        Assert.Equal(60 - half, clip.X, 3);
        Assert.Equal(2 * half, clip.Width, 3);
    }

    [Fact]
    public void Invisible_colours_submit_nothing()
    {
        InWorld(() =>
        {
            _r.FillCircle(Vector2.Zero, 1, Color.Clear);
            _r.DrawLine(Vector2.Zero, Vector2.One, 1, Red.WithAlpha(0));
            _r.FillVerticalGradient(new RectF(0, 0, 1, 1), Color.Clear, Color.Clear);
        });

        // Checks the submission count rather than the triangles, so an empty mesh being sent would
        // also fail.
        Assert.Equal(0, _r.Submissions);
    }

    [Fact]
    public void Bad_triangle_lists_are_refused_with_the_reason()
    {
        Vector2[] v = [Vector2.Zero, Vector2.One, Vector2.UnitX];
        // The frame and pass are opened first so that an order error can't hide the argument
        // checks.
        _r.BeginFrame(Color.Black);
        _r.BeginWorld(View);

        // Two indices don't make a triangle, and index 3 is past the three vertices. Assert.Throws
        // wants the exact exception type, so the derived ArgumentOutOfRangeException wouldn't
        // satisfy this first check.
        Assert.Throws<ArgumentException>(() => _r.FillTriangles(v, [0, 1], Red));
        Assert.Throws<ArgumentOutOfRangeException>(() => _r.FillTriangles(v, [0, 1, 3], Red));
    }

    /// <summary>
    /// Each entry pairs a label with calls whose last one breaks the order. Keep the calls before
    /// it legal, because an order error from any of them would satisfy the test just as well.
    /// </summary>
    public static TheoryData<string, Action<IRenderer>> Misuse => new()
    {
        { "draw outside a pass", r => { r.BeginFrame(Color.Black); r.FillRect(default, Color.White); } },
        { "draw before the frame", r => r.DrawLine(Vector2.Zero, Vector2.One, 1, Color.White) },
        { "frame begun twice", r => { r.BeginFrame(Color.Black); r.BeginFrame(Color.Black); } },
        { "frame ended with a pass open", r => { r.BeginFrame(Color.Black); r.BeginOverlay(1); r.EndFrame(); } },
        { "passes nested", r => { r.BeginFrame(Color.Black); r.BeginOverlay(1); r.BeginWorld(View); } },
        { "wrong pass ended", r => { r.BeginFrame(Color.Black); r.BeginOverlay(1); r.EndWorld(); } },
        { "transform left pushed", r => { r.BeginFrame(Color.Black); r.BeginOverlay(1); r.PushTransform(Matrix3x2.Identity); r.EndOverlay(); } },
        { "scissor left pushed", r => { r.BeginFrame(Color.Black); r.BeginWorld(View); r.PushScissor(default); r.EndWorld(); } },
        { "pop without push", r => { r.BeginFrame(Color.Black); r.BeginOverlay(1); r.PopScissor(); } },
        { "end without begin", r => r.EndFrame() },
        { "layer begun in a pass", r => { r.BeginFrame(Color.Black); r.BeginWorld(View); r.BeginLayer(Color.Black); } },
        { "layer copied in a pass", r => { r.BeginFrame(Color.Black); r.BeginLayer(Color.Black); r.EndLayer(); r.BeginOverlay(1); r.DrawLayer(); } },
        { "layer ended without begin", r => { r.BeginFrame(Color.Black); r.EndLayer(); } },
        { "frame ended with a layer open", r => { r.BeginFrame(Color.Black); r.BeginLayer(Color.Black); r.EndFrame(); } },
        { "layer ended with its pass open", r => { r.BeginFrame(Color.Black); r.BeginLayer(Color.Black); r.BeginOverlay(1); r.EndLayer(); } },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Calls_out_of_frame_order_throw(string what, Action<IRenderer> misuse)
    {
        var e = Assert.Throws<InvalidOperationException>(() => misuse(_r));
        // Checked with Assert.True rather than Assert.Contains so that a failure shows the label
        // of the case.
        Assert.True(e.Message.Contains("out of order"), $"{what}: {e.Message}");
    }

    [Fact]
    public void Drawing_in_steady_state_allocates_nothing()
    {
        // Recording grows lists, which would be counted as allocation by the renderer.
        _r.Record = false;
        var texture = new TextureHandle(5, 16, 16);
        var font = _r.AddFont(TestFonts.Atlas());
        Vector2[] poly = [new(0, 0), new(3, 0), new(3, 2), new(0, 2)];
        int[] indices = [0, 1, 2, 0, 2, 3];
        var mapping = UvMapping.WorldPattern(new Vector2(2, 2));
        var text = "AB A?".ToCharArray();
        // Opens its passes directly instead of through InWorld and InOverlay, because a capturing
        // lambda passed to those would itself allocate. The arrays, text and font are made outside
        // for the same reason.
        void Frame()
        {
            _r.BeginFrame(Color.Black);
            _r.BeginWorld(View);
            _r.FillTriangles(poly, indices, Red);
            _r.FillTriangles(poly, indices, texture, mapping, Color.White);
            _r.DrawPolyline(poly, true, 0.1f, Blue);
            _r.DrawLine(Vector2.Zero, Vector2.One, 0.2f, Blue);
            _r.FillCircle(Vector2.Zero, 1, Red);
            _r.DrawCircleOutline(Vector2.Zero, 1, 0.1f, Red);
            _r.EndWorld();
            _r.BeginOverlay(0.1f);
            _r.PushTransform(Matrix3x2.CreateRotation(0.3f));
            _r.PushScissor(new RectF(0, 0, 500, 500));
            _r.FillRect(new RectF(0, 0, 10, 10), Red);
            _r.FillRoundedRect(new RectF(0, 0, 300, 100), 20, Red);
            _r.DrawRoundedRectOutline(new RectF(0, 0, 300, 100), 20, 4, Blue);
            _r.FillVerticalGradient(new RectF(0, 0, 1080, 1920), Red, Blue);
            _r.DrawTexture(texture, new RectF(0, 0, 16, 16), new RectF(5, 5, 32, 32), new Vector2(16, 16), 45, Color.White);
            _r.DrawText(font, text, new Vector2(10, 10), 40, Color.White);
            _r.MeasureText(font, text, 40);
            _r.PopScissor();
            _r.PopTransform();
            _r.EndOverlay();
            _r.EndFrame();
        }

        // The first frames let reusable buffers grow and one-time setup happen before measuring
        // starts.
        for (var i = 0; i < 5; i++) Frame();
        // The counter covers this thread only, so tests running in parallel don't disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against reaching zero allocation by drawing nothing.
        Assert.True(_r.Submissions > 0);
    }

    private void InWorld(Action draw) => Draw(true, draw);

    private void InOverlay(float scale, Action draw)
    {
        _r.BeginFrame(Color.Black);
        _r.BeginOverlay(scale);
        // If the drawing throws, the pass and the frame stay open, so the renderer can't be used
        // for another frame in that test.
        draw();
        _r.EndOverlay();
        _r.EndFrame();
    }

    /// <summary>
    /// Runs the same drawing in either pass. The overlay uses scale 1, so one unit is one pixel
    /// there, while a world unit is 20 pixels.
    /// </summary>
    private void Draw(bool world, Action draw)
    {
        if (!world)
        {
            InOverlay(1, draw);
            return;
        }
        _r.BeginFrame(Color.Black);
        _r.BeginWorld(View);
        draw();
        _r.EndWorld();
        _r.EndFrame();
    }
}
