/*
 * Tests the headless backend, which offers window, renderer, clock, audio and input without a
 * display. Every test creates and disposes its own backend, so draw counts, live textures and
 * window state do not carry over. Drawing follows a fixed order: BeginFrame, a world or overlay
 * section with its matching end, then EndFrame. The text tests measure with a real font from the
 * content folder, loaded by GameFont, and the texture test writes its own small files using
 * PngHeader.
 */
using System.Buffers.Binary;
using System.Numerics;
using LooRun.Platform.Backends;
using LooRun.Platform.Backends.Headless;
using LooRun.Platform.Core;
using LooRun.Platform.Input;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Tests.Platform.Backends;

public class HeadlessBackendTests
{
    [Fact]
    public void The_screen_defaults_to_the_overlay_reference_and_time_to_a_sixtieth()
    {
        using var backend = new HeadlessBackend();
        // Read through the interface, so the defaults are checked as code that knows only
        // IPlatformBackend sees them.
        IPlatformBackend seam = backend;

        Assert.Equal(new Vector2(1080, 1920), seam.Window.ScreenSize);
        Assert.Equal(new RectF(0, 0, 1080, 1920), seam.Window.GameArea);
        Assert.Equal(1.0 / 60.0, seam.Clock.ElapsedSinceLastFrame());
        Assert.True(seam.Audio.IsSilent);
    }

    [Fact]
    public void Draw_calls_are_counted_per_frame_and_in_total()
    {
        using var backend = new HeadlessBackend();
        var r = backend.Renderer;
        // The two frames differ on purpose: the first draws two circles, the second two circles
        // and a text. Counts for the last frame must therefore be 3 and the totals 5; a per-frame
        // count that was not reset would show up as 5 too.
        for (var frame = 0; frame < 2; frame++)
        {
            r.BeginFrame(Color.Black);
            r.BeginWorld(new WorldView(Vector2.Zero, 9.6f));
            r.FillCircle(Vector2.Zero, 1, Color.White);
            r.FillCircle(Vector2.One, 1, Color.White);
            r.EndWorld();
            r.BeginOverlay(1);
            if (frame == 1) r.DrawText(default, "关卡 1", Vector2.Zero, 40, Color.White);
            r.EndOverlay();
            r.EndFrame();
        }

        Assert.Equal(2, r.FramesDrawn);
        Assert.Equal(3, r.LastFrameDrawCalls);
        Assert.Equal(2, r.LastFrameCount(DrawKind.Circle));
        Assert.Equal(1, r.LastFrameCount(DrawKind.Text));
        Assert.Equal(5, r.TotalDrawCalls);
        Assert.Equal(4, r.TotalCount(DrawKind.Circle));
    }

    [Fact]
    public void The_headless_renderer_enforces_the_same_frame_order()
    {
        using var backend = new HeadlessBackend();
        backend.Renderer.BeginFrame(Color.Black);

        // A frame is open but neither a world nor an overlay section is, so there is no coordinate
        // space for the rectangle and the call must throw.
        Assert.Throws<InvalidOperationException>(() => backend.Renderer.FillRect(default, Color.White));
    }

    // The fonts' ideographs are one em (1000 units) wide, and their lines 1448 units from descender to ascender.
    private const float Em = 1000f / 1448f;

    /// <summary>
    /// Size is the height of a line, not of an em: two ideographs at size 100 are 2 * 0.6906 * 100,
    /// about 138.1 wide. With several lines the widest one counts, here four ideographs at 40,
    /// about 110.5, and the heights add up to 80. Empty text has no height either.
    /// </summary>
    [Theory]
    [InlineData("关卡", 100f, 2 * Em * 100f, 100f)]
    [InlineData("关\n关卡马桶", 40f, 4 * Em * 40f, 80f)]
    [InlineData("", 40f, 0f, 0f)]
    public void Text_is_measured_with_the_font_files_own_advances(string text, float size, float width, float height)
    {
        using var backend = new HeadlessBackend();
        var measured = backend.Renderer.MeasureText(GameFont(backend.Renderer), text, size);

        Assert.Equal(width, measured.X, 0.01f);
        Assert.Equal(height, measured.Y);
    }

    [Fact]
    public void A_no_break_space_is_as_wide_as_a_space()
    {
        using var backend = new HeadlessBackend();
        var font = GameFont(backend.Renderer);

        Assert.Equal(backend.Renderer.MeasureText(font, "1 1", 40), backend.Renderer.MeasureText(font, "1\u00A01", 40));
        // Equal widths alone would also hold if both spaces measured zero, so the space must add
        // width to "11".
        Assert.True(backend.Renderer.MeasureText(font, "1\u00A01", 40).X > backend.Renderer.MeasureText(font, "11", 40).X);
    }

    [Fact]
    public void Measuring_with_a_font_that_was_never_loaded_is_refused()
    {
        using var backend = new HeadlessBackend();
        // No font was loaded in this backend, so no handle can be valid, whatever its number.
        Assert.Throws<ArgumentException>(() => backend.Renderer.MeasureText(new FontHandle(99), "a", 10));
    }

    /// <summary>
    /// The handle belongs to the renderer that loaded it, so each test loads the font into its own
    /// backend.
    /// </summary>
    private static FontHandle GameFont(IRenderer renderer)
    {
        var fonts = Path.Combine(RepoFolder.Content, "fonts");
        return renderer.LoadFont(Path.Combine(fonts, "NotoSansCJKsc-Bold-subset.otf"), FontCodepoints.Load(Path.Combine(fonts, "codepoints.txt")));
    }

    [Fact]
    public void Textures_report_the_size_in_their_png_header_and_bad_files_are_named()
    {
        var folder = Directory.CreateTempSubdirectory("loorun-png-").FullName;
        try
        {
            var png = Path.Combine(folder, "grass.png");
            // Only a header is written, with no pixel data: the headless renderer needs no more
            // than the size. Unequal sides would reveal swapped width and height.
            File.WriteAllBytes(png, PngHeader(37, 12));
            var text = Path.Combine(folder, "notes.png");
            // At 35 characters the text is longer than the 33-byte header, so it is refused for
            // its content and not for being too short.
            File.WriteAllText(text, "not an image, just text long enough");
            using var backend = new HeadlessBackend();

            var texture = backend.Renderer.LoadTexture(png);
            Assert.Equal((37, 12), (texture.Width, texture.Height));
            Assert.Contains(text, Assert.Throws<InvalidDataException>(() => backend.Renderer.LoadTexture(text)).Message);
            Assert.Throws<FileNotFoundException>(() => backend.Renderer.LoadTexture(Path.Combine(folder, "missing.png")));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData(4, 4, 64)]
    [InlineData(4, 4, 63)]
    [InlineData(0, 4, 0)]
    public void Raw_pixels_must_match_the_size(int width, int height, int bytes)
    {
        using var backend = new HeadlessBackend();
        var pixels = new byte[bytes];
        // Four bytes per pixel: 4 x 4 needs 64, so 63 is refused. In the third case 0 bytes do
        // match 0 x 4, and it is the zero width that must be refused.
        if (bytes == width * height * 4 && width > 0)
        {
            var texture = backend.Renderer.CreateTexture(pixels, width, height, TextureOptions.Pattern);
            Assert.Equal(1, backend.Renderer.LiveTextures);
            backend.Renderer.UnloadTexture(texture);
            Assert.Equal(0, backend.Renderer.LiveTextures);
        }
        else
        {
            Assert.ThrowsAny<ArgumentException>(() => backend.Renderer.CreateTexture(pixels, width, height));
        }
    }

    [Fact]
    public void Polling_plays_the_script_and_f11_toggles_the_mode_once_per_press()
    {
        // The first number of each line is the poll it takes effect on, counted from 0. Six polls
        // run past the last entry at 4, so an event that repeated on later polls would raise the
        // counts.
        var script = ScriptedInput.Parse("0,down,10,20\n1,up,30,40\n2,key,F11\n4,key,alt+enter\n");
        using var backend = new HeadlessBackend(script: script);
        var modes = new List<WindowMode>();
        backend.Window.ModeChanged += modes.Add;
        var input = new InputState();
        var downs = 0;
        var ups = 0;

        for (var i = 0; i < 6; i++)
        {
            backend.PollInput(input);
            downs += input.PointerDown ? 1 : 0;
            ups += input.PointerUp ? 1 : 0;
        }

        Assert.Equal((1, 1), (downs, ups));
        // F11 on poll 2 goes to full screen and Alt+Enter on poll 4 goes back. A key handled again
        // on the idle polls would add entries to the list.
        Assert.Equal([WindowMode.BorderlessFullscreen, WindowMode.Windowed], modes);
        Assert.Equal(WindowMode.Windowed, backend.Window.Mode);
    }

    [Fact]
    public void Screenshots_are_refused_with_a_clear_reason()
    {
        using var backend = new HeadlessBackend();
        // With nothing rasterised there is no picture to save, so the call must throw and not
        // leave an empty file behind.
        var e = Assert.Throws<NotSupportedException>(() => backend.Window.TakeScreenshot("shot.png"));
        Assert.Contains("headless", e.Message);
    }

    [Fact]
    public void Closing_and_minimising_are_simulated()
    {
        using var backend = new HeadlessBackend();
        backend.Window.SetMinimized(true);
        backend.Window.RequestClose();

        Assert.True(backend.Window.IsMinimized);
        Assert.True(backend.Window.ShouldClose);
    }

    /// <summary>
    /// The first 33 bytes of a PNG: 8 of signature, then the IHDR chunk with a 4-byte length, a
    /// 4-byte type, 13 bytes of body and a 4-byte checksum. Width and height are big-endian at
    /// offsets 16 and 20; the remaining body bytes and the checksum stay zero.
    /// </summary>
    private static byte[] PngHeader(int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }
}
