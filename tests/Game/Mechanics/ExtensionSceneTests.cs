/*
 * Checks the helpers of Extension that depend on a running engine: screen margins, pointer hits,
 * world positions, scene loading and waveform drawing. The constructor gives each test its own
 * engine and camera, as xUnit builds a new instance of the class per test case. Tests arrange
 * objects, place the pointer with PointAt, often at a spot worked out by Pixel, and then call the
 * helper directly, without stepping the engine. Extension also holds static fields, which outlive
 * a test, so the waveform test puts back the one it changes.
 */
using System.Numerics;
using LooRun.Mechanics;
using LooRun.Platform.Backends.Headless;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering.Backend;
using LooRun.Platform.Physics;
using LooRun.Platform.Rendering;
using LooRun.Platform.UI;
using LooRun.Tests.Platform.Audio.Device;

namespace LooRun.Tests.Game.Mechanics;

/// <summary>
/// The utilities that read the pointer, the screen and the scenes, on an engine with a camera at the origin: the
/// default game area is 1080 × 1920 pixels and shows 19.2 units of height, so a unit is 100 pixels and the world's
/// origin is at pixel (540, 960).
/// </summary>
public sealed class ExtensionSceneTests
{
    /// <summary>
    /// Rethrows what the engine reports, with the place as the message and the cause as the inner
    /// exception, so that a failure inside a callback is not merely logged.
    /// </summary>
    private readonly Engine _engine = new(new ManualClock(), (e, where) => throw new InvalidOperationException(where, e));
    private readonly Camera _camera;

    public ExtensionSceneTests()
    {
        var go = new GameObject("Main Camera");
        _camera = go.AddComponent<Camera>();
        _engine.Spawn(go);
    }

    /// <summary>
    /// The inverse of the camera's mapping while it stands at the origin: screen y grows downwards,
    /// hence the minus. World (1.3, 2.2) becomes pixel (670, 740).
    /// </summary>
    private static Vector2 Pixel(Vector2 world) => new(540 + world.X * 100, 960 - world.Y * 100);

    /// <summary>
    /// Opens an input frame and then feeds the move, so the helper called next reads this position.
    /// </summary>
    private void PointAt(Vector2 screen)
    {
        _engine.Input.BeginFrame();
        _engine.Input.FeedPointerMove(screen);
    }

    /// <summary>
    /// The tolerance of 1e-4 units is a hundredth of a pixel at 100 pixels to the unit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");

    /// <summary>
    /// Rows come in pairs around each margin: the one exactly on it (x 400, for instance) is not
    /// flagged, the one a pixel beyond it is. The margins differ by side: 400 left, 500 right, 200
    /// at the bottom, 540 at the top. The last row, at pixel (-360, 60), sets both flags together.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(-1.41f, 0f, 1f, 0f)]   // x 399: within 400 of the left
    [InlineData(-1.4f, 0f, 0f, 0f)]
    [InlineData(0.41f, 0f, 1f, 0f)]    // x 581: within 500 of the right
    [InlineData(0.4f, 0f, 0f, 0f)]
    [InlineData(0f, -7.61f, 0f, 1f)]   // 199 up from the bottom
    [InlineData(0f, -7.6f, 0f, 0f)]
    [InlineData(0f, 4.21f, 0f, 1f)]    // 539 down from the top
    [InlineData(0f, 4.2f, 0f, 0f)]
    [InlineData(-9f, 9f, 1f, 1f)]
    public void IsOutsideScreen_flags_each_axis_near_its_edges_and_keeps_the_result(float x, float y, float flagX, float flagY)
    {
        var target = new GameObject("target");
        target.Transform.Position = new Vector2(x, y);

        var flags = Extension.IsOutsideScreen(target.Transform, _camera);

        Assert.Equal(new Vector2(flagX, flagY), flags);
        // The result also stays in a static field, which must equal the returned value.
        Assert.Equal(flags, Extension.vector2);
    }

    public enum Pivot { Centre, TopLeft, TurnedCentre }

    /// <summary>
    /// The size is 200 by 100, so a point may lie 100 across and 50 down from the pivot at (540,
    /// 960). For the top-left pivot, (700, 1000) lies on the drawn element but 160 from the pivot,
    /// so it is outside. Turned, the limits swap: (580, 1050) is 40 across and 90 down and passes,
    /// while (630, 960) is 90 across and fails.
    /// </summary>
    [Theory]
    // A centred pivot: the element itself, edges included.
    [InlineData(Pivot.Centre, 540f, 960f, true)]
    [InlineData(Pivot.Centre, 640f, 1010f, true)]
    [InlineData(Pivot.Centre, 641f, 960f, false)]
    [InlineData(Pivot.Centre, 540f, 1011f, false)]
    // A top-left pivot: the box of the element's size centred on that corner, not the element.
    [InlineData(Pivot.TopLeft, 450f, 920f, true)]
    [InlineData(Pivot.TopLeft, 700f, 1000f, false)]
    // Turned a quarter: the box turns with it.
    [InlineData(Pivot.TurnedCentre, 580f, 1050f, true)]
    [InlineData(Pivot.TurnedCentre, 630f, 960f, false)]
    public void Contains_and_isMouseInside_test_half_the_size_around_the_pivot(Pivot pivot, float x, float y, bool inside)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var full = canvas.AddComponent<RectTransform>();
        // Anchors from zero to one with no extra size stretch the canvas over the whole game area,
        // which puts the element's pivot at its middle.
        full.anchorMin = Vector2.Zero;
        full.anchorMax = Vector2.One;
        full.sizeDelta = Vector2.Zero;
        var element = new GameObject("Element");
        var rect = element.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(200, 100);
        rect.pivot = pivot == Pivot.TopLeft ? Vector2.Zero : new Vector2(0.5f, 0.5f);
        if (pivot == Pivot.TurnedCentre) element.Transform.LocalRotation = 90;
        element.Transform.SetParent(canvas.Transform, false);
        _engine.Spawn(canvas);

        Assert.Equal(inside, Extension.Contains(rect, new Vector2(x, y)));
        // Contains is handed the point, whereas isMouseInside reads the pointer, so the pointer
        // has to be moved there first.
        PointAt(new Vector2(x, y));
        Assert.Equal(inside, Extension.isMouseInside(rect));
    }

    [Fact]
    public void CastRay_meets_the_collider_under_the_pointer_on_the_layers_asked_for()
    {
        var crate = new GameObject("Crate") { Layer = 9 };
        crate.Transform.Position = new Vector2(1, 2);
        crate.AddComponent<BoxCollider2D>().size = Vector2.One;
        _engine.Spawn(crate);
        // The crate covers x 0.5 to 1.5 and y 1.5 to 2.5, so the point is inside it but off its
        // centre. The hit must therefore report the pointer's position, at distance 0, and not the
        // crate's.
        PointAt(Pixel(new Vector2(1.3f, 2.2f)));

        var hit = Extension.CastRay(_engine);
        Assert.Same(crate.GetComponent<BoxCollider2D>(), hit?.Collider);
        Near(new Vector3(1.3f, 2.2f, 0), new Vector3(hit!.Value.Point, 0));
        Assert.Equal(0f, hit.Value.Distance);
        Assert.NotNull(Extension.CastRay(_engine, 1 << 9));
        // The mask has a bit per layer; this one asks for all but the crate's layer 9.
        Assert.Null(Extension.CastRay(_engine, ~(1 << 9)));

        PointAt(Pixel(new Vector2(-1, 2)));
        Assert.Null(Extension.CastRay(_engine));
        // The pointer goes back over the crate, so the missing hit can only come from the lack of
        // an enabled camera.
        _camera.Enabled = false;
        PointAt(Pixel(new Vector2(1, 2)));
        Assert.Null(Extension.CastRay(_engine));
    }

    [Fact]
    public void GetMouseWorldPos_maps_the_pointer_through_the_camera_at_the_depth_asked_for()
    {
        _camera.Transform.Position = new Vector2(10, 0);
        var target = new GameObject("target");
        target.Transform.Position = new Vector2(-3, 4);
        _engine.Spawn(target);
        PointAt(new Vector2(640, 760));

        // The pointer is 100 pixels right of and 200 above the centre, which is (1, 2) from the
        // camera at x 10. Only the depth comes from the argument: the target's own x and y, like
        // the two sevens below, must not show in the result.
        Near(new Vector3(11, 2, 0), Extension.GetMouseWorldPos(target.Transform));
        Near(new Vector3(11, 2, 5), Extension.GetMouseWorldPos(target.Transform, 5));
        Near(new Vector3(11, 2, -3), Extension.GetMouseWorldPos(_engine, new Vector3(7, 7, -3)));

        _camera.Enabled = false;
        // Without a camera this throws, unlike CastRay, which returns null.
        Assert.Throws<InvalidOperationException>(() => Extension.GetMouseWorldPos(_engine, Vector3.Zero));
    }

    [Fact]
    public void LoadScene_replaces_the_loaded_scenes_with_the_one_of_that_build_index_at_once()
    {
        _engine.Scenes.SetBuilder(index => new SceneBuild("scene " + index, index, [new GameObject("root of " + index)]));
        var before = _engine.Scenes.ActiveScene;

        Extension.LoadScene(_engine, 1);

        Assert.False(before.IsLoaded);
        Assert.Equal(1, _engine.Scenes.ActiveScene.BuildIndex);
        Assert.Equal("root of 1", Assert.Single(_engine.Scenes.ActiveScene.RootObjects).Name);
        // The camera went with the old scene, and the new one holds only a bare root object.
        Assert.Null(_engine.MainCamera);
    }

    [Fact]
    public void PaintWaveformSpectrum_draws_the_clip_as_bars_on_a_point_filtered_texture_at_least_1080_wide()
    {
        var renderer = new HeadlessRenderer(new HeadlessWindow(OverlaySpace.ReferenceSize));
        _engine.Drawing.UseRenderer(renderer);
        // 2160 samples: loud (±0.5) for the first half, quieter (0.25) for the second.
        var values = Enumerable.Range(0, 2160).Select(i => (short)(i < 1080 ? (i % 2 == 0 ? 16384 : -16384) : 8192));
        var path = Path.Combine(Path.GetTempPath(), $"loorun-wave-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, WavFile.Build(1, 8000, 1, 16, values.SelectMany(v => BitConverter.GetBytes(v)).ToArray(), extensible: false));
        var ink = new Color(0.2f, 0.8f, 0.4f);
        // The column width is static state shared with other callers, so it is kept here and
        // restored in the finally block.
        var columnWidth = Extension.error;
        try
        {
            var clip = _engine.Audio.Load(path, "wave");
            // With columns of 1 pixel each takes 2 of the 2160 samples; with 540 there are just
            // two columns, one loud and one quiet. Both must draw the same picture, and the width
            // of 100 is raised to 1080.
            foreach (var (error, width) in new[] { (1f, 100), (540f, 1080) })
            {
                Extension.error = error;
                var texture = Extension.PaintWaveformSpectrum(_engine, clip, width, 40, ink, 0.3f, 0.9f);

                Assert.Equal((1080, 40), (texture.Width, texture.Height));
                var (options, pixels) = renderer.Inspect(texture);
                Assert.Equal(TextureFilterMode.Point, options.Filter);
                // Counts the inked pixels of a column by their alpha byte, the fourth of each
                // pixel.
                int Bar(int x) => Enumerable.Range(0, 40).Count(y => pixels![(y * 1080 + x) * 4 + 3] != 0);
                // Bar height is amplitude times texture height: 0.5 × 40 = 20 and 0.25 × 40 = 10.
                // The loud samples alternate in sign, so a plain average would give no bar there.
                // Columns 539 and 540 pin the change to the exact middle.
                Assert.Equal((20, 20, 10, 10), (Bar(0), Bar(539), Bar(540), Bar(1079)));
                // The last row is inked and the first is clear, so the bars stand on the last row.
                Assert.Equal(new byte[] { ink.R8, ink.G8, ink.B8, 255 }, pixels.AsSpan((39 * 1080) * 4, 4).ToArray());
                Assert.Equal(new byte[4], pixels.AsSpan(0, 4).ToArray());
            }

            // A width that is too large is cut to 16384, but a height outside 1 to 16384 is
            // refused.
            Assert.Equal(16384, Extension.PaintWaveformSpectrum(_engine, clip, 20000, 2, ink, 0, 0).Width);
            Assert.Throws<ArgumentOutOfRangeException>(() => Extension.PaintWaveformSpectrum(_engine, clip, 1080, 0, ink, 0, 0));
            Assert.Throws<ArgumentOutOfRangeException>(() => Extension.PaintWaveformSpectrum(_engine, clip, 1080, 16385, ink, 0, 0));
        }
        finally
        {
            Extension.error = columnWidth;
            File.Delete(path);
        }
    }
}
