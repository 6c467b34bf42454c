/*
 * Draws in a real raylib window and checks the pixels, text sizes and window sizes that come out.
 * Each body runs inside RaylibThread.Run, and creates and disposes its backend there. The picture
 * tests draw a few frames, ask for a screenshot during the last one and read it back as a
 * PngImage. Sample points are given in overlay units or as fractions of the game area and turned
 * into screen pixels, so they hold for any window size. The other two tests compare text
 * measurements with the headless backend and check the minimum window size.
 */
using System.Numerics;
using LooRun.Platform.Backends;
using LooRun.Platform.Backends.Headless;
using LooRun.Platform.Backends.Raylib;
using LooRun.Platform.Core;
using LooRun.Platform.Input;
using LooRun.Platform.Rendering.Backend;
using Xunit.Abstractions;

namespace LooRun.Tests.Platform.Backends;

/// <summary>Opens a real window; skipped where no display can be had (run under Xvfb: xvfb-run -a -s "-screen 0 1280x1024x24").</summary>
[Collection(RaylibCollection.Name)]
public class RaylibWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Any two of these colours differ by far more than the tolerance of Near in at least one
    /// channel (Sky has red 51, Soil 204), so a sampled pixel can match only one of them.
    /// </summary>
    private static readonly Color Sky = new(0.2f, 0.4f, 1f);
    private static readonly Color Sand = new(1f, 0.9f, 0.5f);
    private static readonly Color Soil = new(0.8f, 0.1f, 0.1f);

    [WindowedFact]
    public void A_drawn_frame_with_gradient_polygon_and_text_reaches_the_screenshot() => RaylibThread.Run(() =>
    {
        var shot = Path.Combine(Path.GetTempPath(), $"loorun-window-{Guid.NewGuid():N}", "frame.png");
        var fonts = Path.Combine(RepoFolder.Content, "fonts");
        using (var backend = RaylibBackend.Create(new WindowOptions("LooRun window test")))
        {
            var r = backend.Renderer;
            var font = r.LoadFont(Path.Combine(fonts, "NotoSansCJKsc-Regular-subset.otf"), FontCodepoints.Load(Path.Combine(fonts, "codepoints.txt")));
            var input = new InputState();
            for (var frame = 0; frame < 3; frame++)
            {
                backend.PollInput(input);
                r.BeginFrame(Color.Black);
                r.BeginWorld(new WorldView(Vector2.Zero, 9.6f));
                // The rectangle reaches from -9.6 to 9.6, the whole height of the view, so the
                // gradient's end colours lie at the edges of the game area, where Check samples
                // them.
                r.FillVerticalGradient(new RectF(-5.4f, -9.6f, 10.8f, 19.2f), Sky, Sand);
                // The triangle contains the world's origin, which is the centre of the game area
                // and the third point Check samples.
                r.FillTriangles([new(-3, -2), new(3, -2), new(0, 3)], [0, 1, 2], Soil);
                r.EndWorld();
                // Overlay coordinates are in reference units; this factor turns them into pixels
                // of the actual window.
                r.BeginOverlay(backend.Window.ScreenSize.X / OverlaySpace.ReferenceWidth);
                r.DrawText(font, "关卡 1", new Vector2(100, 1500), 200, Color.Black);
                r.EndOverlay();
                // The request has to fall inside an open frame, after everything is drawn. The
                // file is read only when the loop has ended.
                if (frame == 2) backend.Window.TakeScreenshot(shot);
                r.EndFrame();
            }
            // Two ideographs at size 200 are about 276 wide, so passing 300 takes the space and
            // the digit as well.
            Assert.True(r.MeasureText(font, "关卡 1", 200).X > 300);
            Check(PngImage.Load(shot), backend.Window);
        }
        // The picture is not deleted; the test output tells where to find it.
        output.WriteLine($"Screenshot: {shot}");
    });

    [WindowedFact]
    public void A_layer_copied_over_the_game_area_shows_what_drawing_straight_into_the_window_shows() => RaylibThread.Run(() =>
    {
        var folder = Path.Combine(Path.GetTempPath(), $"loorun-layer-{Guid.NewGuid():N}");
        var fonts = Path.Combine(RepoFolder.Content, "fonts");
        using var backend = RaylibBackend.Create(new WindowOptions("LooRun layer test"));
        var r = backend.Renderer;
        // With a font loaded, plain shapes are drawn from its atlas's white texels.
        var font = r.LoadFont(Path.Combine(fonts, "NotoSansCJKsc-Regular-subset.otf"), FontCodepoints.Load(Path.Combine(fonts, "codepoints.txt")));
        var scale = backend.Window.ScreenSize.X / OverlaySpace.ReferenceWidth;
        var input = new InputState();
        // Both runs draw exactly this. The rectangles are translucent and overlap, so a layer that
        // blended or stored alpha differently would change the colours.
        void Scene()
        {
            r.BeginOverlay(scale);
            r.FillVerticalGradient(new RectF(0, 0, 1080, 1920), Sky, Sand);
            r.FillRect(new RectF(100, 200, 500, 500), new Color(1, 0, 0, 0.5f));
            r.FillRect(new RectF(400, 500, 500, 500), new Color(0, 0, 1, 0.6f));
            r.DrawText(font, "关卡", new Vector2(100, 1400), 300, Color.Black);
            r.EndOverlay();
        }
        // Draws the scene for two frames, straight or by way of the layer, and returns the second
        // as a picture. Both runs share one window, so size and scale are the same.
        PngImage Shot(string name, bool throughLayer)
        {
            var path = Path.Combine(folder, name);
            for (var frame = 0; frame < 2; frame++)
            {
                backend.PollInput(input);
                // With the layer the black background comes from BeginLayer, and BeginFrame is
                // given no colour.
                r.BeginFrame(throughLayer ? null : Color.Black);
                if (throughLayer)
                {
                    r.BeginLayer(Color.Black);
                    Scene();
                    r.EndLayer();
                    r.DrawLayer();
                }
                else Scene();
                if (frame == 1) backend.Window.TakeScreenshot(path);
                r.EndFrame();
            }
            return PngImage.Load(path);
        }

        var direct = Shot("direct.png", throughLayer: false);
        var layered = Shot("layer.png", throughLayer: true);

        // Inside each region (edges may be smoothed differently): sky, red over it, red and blue, blue, the bottom.
        var area = backend.Window.GameArea;
        // In overlay units red covers 100 to 600 by 200 to 700 and blue 400 to 900 by 500 to 1000,
        // so (500, 600) lies in both.
        foreach (var (x, y) in new[] { (50, 50), (200, 300), (500, 600), (800, 900), (540, 1850) })
        {
            var p = area.Position + new Vector2(x, y) * scale;
            var (a, b) = (Pixel(direct, p), Pixel(layered, p));
            // A difference of 2 in 255 leaves room for rounding on the way through the layer.
            Assert.True(Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2, $"at ({x}, {y}): {a} straight, {b} through the layer");
        }
        // The caption comes through the layer the right way up: its glyphs darken the same rows.
        Assert.Equal(DarkRows(direct, area, scale), DarkRows(layered, area, scale));
    });

    /// <summary>
    /// Counts the pixel rows in a band around the caption that hold at least one dark pixel. The
    /// caption fills 1400 to 1700 of the band's 1300 to 1800. Were the layer upside down, it would
    /// land at 220 to 520, outside the band, and the count would drop. The gradient's red is far
    /// above 60 this low in the picture, so only the black glyphs count.
    /// </summary>
    private static int DarkRows(PngImage image, RectF area, float scale)
    {
        var rows = 0;
        for (var y = (int)(area.Y + 1300 * scale); y < area.Y + 1800 * scale; y++)
        {
            var dark = false;
            for (var x = (int)(area.X + 100 * scale); x < area.X + 700 * scale && !dark; x++) dark = image[x, y].R < 60;
            if (dark) rows++;
        }
        return rows;
    }

    [Fact]
    public void Text_measures_the_same_headless_and_in_a_window() => RaylibThread.Run(() =>
    {
        // An early return counts as a pass; only the output line tells that nothing was compared.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("Skipped: no DISPLAY to open a window on.");
            return;
        }
        var fonts = Path.Combine(RepoFolder.Content, "fonts");
        var codepoints = FontCodepoints.Load(Path.Combine(fonts, "codepoints.txt"));
        // One string with every character the fonts are loaded for, so a single wrong advance
        // shows up in the sum.
        var every = string.Concat(codepoints.Select(char.ConvertFromUtf32));
        // The others cover what is not a plain glyph: a line break, a tab, a no-break space and
        // empty text.
        string[] texts = [every, "关卡 12", "升级你的马桶", "Level 1\nab", "a\tb", "1\u00A01", "Ω?", ""];
        using var window = RaylibBackend.Create(new WindowOptions("LooRun text test"));
        using var headless = new HeadlessBackend();
        foreach (var file in Directory.GetFiles(fonts, "*.otf"))
        {
            // Each renderer loads the same file with the same code points and gets its own handle,
            // which is valid only for that renderer. The sizes must then agree exactly, with no
            // tolerance, or layouts tested headless would differ in the window.
            var windowed = window.Renderer.LoadFont(file, codepoints);
            var plain = headless.Renderer.LoadFont(file, codepoints);
            foreach (var text in texts)
            foreach (var size in new[] { 40f, 200f })
                Assert.Equal(window.Renderer.MeasureText(windowed, text, size), headless.Renderer.MeasureText(plain, text, size));
        }
    });

    [Fact]
    public void A_window_made_smaller_than_the_minimum_grows_back_to_it_and_a_larger_one_is_left_alone() => RaylibThread.Run(() =>
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("Skipped: no DISPLAY to open a window on.");
            return;
        }
        using var backend = RaylibBackend.Create(new WindowOptions("LooRun window test"));
        var input = new InputState();
        // Sets a size, runs three frames so the backend can notice it and correct it, and returns
        // the size the window ends up with.
        Vector2 Resized(int width, int height)
        {
            // Goes straight to raylib, past the backend, so the new size reaches it from outside
            // like a resize by the user.
            Raylib_cs.Raylib.SetWindowSize(width, height);
            for (var frame = 0; frame < 3; frame++)
            {
                backend.PollInput(input);
                backend.Renderer.BeginFrame(Color.Black);
                backend.Renderer.EndFrame();
            }
            return backend.Window.DrawableSize;
        }

        var least = new Vector2(RaylibWindow.MinWidth, RaylibWindow.MinHeight);
        Assert.Equal(least, Resized(1, 1));
        // Each side is corrected by itself: the width grows to the minimum while the height of 900
        // stays, and the other way round in the next case.
        Assert.Equal(new Vector2(RaylibWindow.MinWidth, 900), Resized(100, 900));
        Assert.Equal(new Vector2(1280, RaylibWindow.MinHeight), Resized(1280, 100));
        // Both sides are at or above the minimum here, so nothing may change, even though the
        // shape is far from 9:16.
        Assert.Equal(new Vector2(400, 900), Resized(400, 900));
        Assert.Equal(new Vector2(1280, 720), Resized(1280, 720));
    });

    /// <summary>
    /// Checks the first test's frame at three points and in the caption's box; its positions and
    /// colours must be changed together with the drawing there.
    /// </summary>
    private static void Check(PngImage image, IWindow window)
    {
        Assert.Equal(window.DrawableSize, new Vector2(image.Width, image.Height));
        // The few flat colours alone would stay far below 50; it takes the gradient's many steps
        // to pass.
        Assert.True(image.DistinctColours() > 50, $"only {image.DistinctColours()} colours");
        var area = window.GameArea;
        Vector2 Px(float ox, float oy) => area.Position + new Vector2(ox * area.Width, oy * area.Height);

        // One percent in from the edge the gradient has moved by only about 2 of 255 in red, well
        // within the tolerance.
        Near(Sky, Pixel(image, Px(0.5f, 0.01f)));
        Near(Sand, Pixel(image, Px(0.5f, 0.99f)));
        Near(Soil, Pixel(image, Px(0.5f, 0.5f)));

        // The caption's box in screen pixels holds dark glyph strokes, but is not filled.
        var s = area.Width / OverlaySpace.ReferenceWidth;
        // The box is 400 by 200 reference units from (100, 1500), where the caption starts, with
        // its line height of 200.
        var dark = 0;
        var total = 0;
        for (var y = (int)(area.Y + 1500 * s); y < area.Y + 1700 * s; y++)
        for (var x = (int)(area.X + 100 * s); x < area.X + 500 * s; x++, total++)
        {
            var (r, g, b, _) = image[x, y];
            // Even the darkest background colour, Soil, adds up to about 255, so a sum below 150
            // can only come from the black text.
            if (r + g + b < 150) dark++;
        }
        // Under 5 percent the text is missing or too thin; over 60 percent it is a solid block and
        // not glyphs.
        Assert.InRange(dark / (float)total, 0.05f, 0.6f);
    }

    /// <summary>
    /// Truncating picks the pixel that contains the point. The point must lie inside the image.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Pixel(PngImage image, Vector2 p) => image[(int)p.X, (int)p.Y];

    private static void Near(Color expected, (byte R, byte G, byte B, byte A) actual)
    {
        // Wide enough for the gradient's drift near the edges, and narrow enough to tell the
        // test's colours apart.
        const int tolerance = 24;
        Assert.True(Math.Abs(expected.R8 - actual.R) <= tolerance && Math.Abs(expected.G8 - actual.G) <= tolerance && Math.Abs(expected.B8 - actual.B) <= tolerance,
            $"expected about {expected}, got {actual}");
    }
}
