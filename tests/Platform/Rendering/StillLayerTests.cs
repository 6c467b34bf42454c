/*
 * Checks when the still layer is redrawn and which renderers are left out of it. The tests spawn
 * simple terrain pieces, run step-and-draw frames against a headless renderer, and compare its
 * running total of layers drawn with the draw counts of the last frame. Most tests first run
 * enough frames for the pieces to settle, note the total, make one change and then count the
 * redraws it caused.
 */
using System.Numerics;
using LooRun.Platform.Backends.Headless;
using LooRun.Platform.Core;
using LooRun.Platform.Geometry;
using LooRun.Platform.Rendering;
using LooRun.Platform.UI;
using LooRun.Tests.Platform.Hosting;

namespace LooRun.Tests.Platform.Rendering;

/// <summary>The world's settled renderers are drawn once into the layer and copied from it until one of them changes.</summary>
public class StillLayerTests
{
    private const int Settle = StillLayer.SettleFrames;
    private readonly EngineScene _scene = new();
    private readonly HeadlessRenderer _renderer = new(new HeadlessWindow(new Vector2(400, 800)));
    private readonly UiPainter _painter;

    public StillLayerTests()
    {
        // The window, the engine's screen and the camera must be in place before the first frame,
        // so the constructor sets them up for each test.
        _painter = new UiPainter(_renderer, default);
        _scene.Engine.Screen.SetSize(400, 800);
        _scene.Spawn(new GameObject("Camera").AddComponent<Camera>().GameObject);
    }

    [Fact]
    public void Settled_renderers_are_drawn_into_the_layer_once_then_copied_every_frame()
    {
        Terrain("Ground", 1);
        Terrain("Rock", 2);

        Frames(1);
        Assert.Equal(1, _renderer.LayersDrawn);
        Assert.Equal(2, _renderer.LastFrameCount(DrawKind.Triangles));

        Frames(Settle);
        // The second drawing of the layer takes in both pieces once they have settled; from then
        // on the total must stand still, however many frames follow.
        Assert.Equal(2, _renderer.LayersDrawn);
        Frames(100);
        Assert.Equal(2, _renderer.LayersDrawn);
        Assert.Equal((1, 0, 0), (_renderer.LastFrameCount(DrawKind.Layer), _renderer.LastFrameCount(DrawKind.Triangles), _renderer.LastFrameCount(DrawKind.Gradient)));
    }

    public static TheoryData<string, Action<PolygonRenderer>> Changes => new()
    {
        { "moved", p => p.Transform.LocalPosition += new Vector2(0.5f, 0) },
        { "recoloured", p => p.fillColor = new Color(0.1f, 0.2f, 0.3f) },
        { "reshaped, as a cut does", p => p.SetShapes([new PolygonShape([new(0, 0), new(1, 0), new(1, 1)])]) },
        { "given another pattern size", p => p.patternSize = 5 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_renderer_that_changes_leaves_the_layer_and_joins_again_once_settled(string change, Action<PolygonRenderer> apply)
    {
        Terrain("Ground", 1);
        var rock = Terrain("Rock", 2);
        // One frame more than the pieces need to settle, so the last frame only copies the layer
        // and the noted total is final.
        Frames(Settle + 2);
        var layers = _renderer.LayersDrawn;

        apply(rock);
        // The first frame redraws the layer without the rock; the second shows the steady state,
        // where only the rock is drawn directly.
        Frames(2);
        Assert.True(_renderer.LayersDrawn == layers + 1, $"{change}: the layer was not drawn again, once, without the rock");
        // The rock alone is drawn each frame (a frame that draws the layer counts what goes into it too).
        Assert.Equal(1, _renderer.LastFrameCount(DrawKind.Triangles));

        Frames(Settle);
        // One redraw for leaving and one for joining again make two in total.
        Assert.Equal(layers + 2, _renderer.LayersDrawn);
        Assert.Equal(0, _renderer.LastFrameCount(DrawKind.Triangles));
    }

    [Fact]
    public void Setting_a_field_to_the_value_it_has_changes_nothing()
    {
        var rock = Terrain("Rock", 2);
        Frames(Settle + 2);
        var layers = _renderer.LayersDrawn;

        // Assigning an equal value must not restart the settling count, so code may write the same
        // values each frame without cost.
        rock.fillColor = rock.fillColor;
        rock.Transform.LocalPosition = rock.Transform.LocalPosition;
        Frames(5);

        Assert.Equal(layers, _renderer.LayersDrawn);
    }

    [Fact]
    public void What_is_drawn_after_a_moving_renderer_stays_out_of_the_layer_so_the_order_holds()
    {
        Terrain("Hills", -1);
        var mover = Terrain("Lift", 0);
        Terrain("Ground", 1);

        // The lift moves before each frame and so never settles, while the run is long enough for
        // the two still pieces to do so.
        for (var i = 0; i < 3 * Settle; i++)
        {
            mover.Transform.LocalPosition += new Vector2(0, 0.01f);
            Frames(1);
        }

        // The hills come from the layer; the lift and the ground behind it in the order are drawn each frame.
        Assert.Equal(2, _renderer.LastFrameCount(DrawKind.Triangles));
        // The ground is still, but if it were in the layer it would be copied beneath the lift and
        // lose its place on top.
        Assert.Equal(1, _renderer.LastFrameCount(DrawKind.Layer));
    }

    [Fact]
    public void A_renderer_disabled_or_destroyed_is_taken_out_of_the_layer()
    {
        Terrain("Ground", 1);
        var rock = Terrain("Rock", 2);
        Frames(Settle + 2);
        var layers = _renderer.LayersDrawn;

        rock.GameObject.SetActive(false);
        Frames(1);
        Assert.Equal(layers + 1, _renderer.LayersDrawn);

        rock.GameObject.SetActive(true);
        Frames(Settle + 1);
        _scene.Engine.Destroy(rock.GameObject);
        Frames(2);
        // Three redraws since the total was noted: one when the rock is disabled, one when it has
        // settled again and one when it is destroyed.
        Assert.Equal(layers + 3, _renderer.LayersDrawn);
        Assert.Equal(0, _renderer.LastFrameCount(DrawKind.Triangles));
    }

    [Fact]
    public void A_moved_camera_draws_the_layer_again()
    {
        Terrain("Ground", 1);
        Frames(Settle + 2);
        var layers = _renderer.LayersDrawn;

        _scene.Engine.MainCamera!.Transform.LocalPosition = new Vector2(1, 0);
        Frames(2);

        // The pieces themselves have not changed, so they stay in the layer and a single redraw
        // for the new view is enough.
        Assert.Equal(layers + 1, _renderer.LayersDrawn);
    }

    /// <summary>
    /// With rim and top band off, a piece costs exactly one triangle draw, which lets the tests
    /// read draw counts as numbers of pieces. The sorting layer sets its place in the drawing
    /// order.
    /// </summary>
    private PolygonRenderer Terrain(string name, int sortingLayer)
    {
        var go = new GameObject(name);
        var polygon = go.AddComponent<PolygonRenderer>();
        polygon.paths = [[new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)]];
        polygon.sortingLayer = sortingLayer;
        polygon.rimWidth = 0;
        polygon.topWidth = 0;
        _scene.Spawn(go);
        return polygon;
    }

    /// <summary>
    /// Steps the scene once before each drawn frame, so settling is counted in whole step-and-draw
    /// pairs.
    /// </summary>
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            _scene.Step();
            _scene.Engine.Drawing.DrawFrame(_renderer, _painter);
        }
    }
}
