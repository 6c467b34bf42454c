/*
 * Checks that textures created through the engine's drawing system live in whichever renderer it
 * was given. Creation must fail before a renderer is set; afterwards size, options, pixels and the
 * live count are read back from the headless renderer, and unloading brings the count to zero.
 */
using LooRun.Platform.Backends.Headless;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Tests.Platform.Rendering;

public class RenderSystemTextureTests
{
    [Fact]
    public void Textures_are_made_in_the_renderer_that_draws_the_engine()
    {
        var engine = new Engine(new ManualClock());
        Assert.Throws<InvalidOperationException>(() => engine.Drawing.CreateTexture(new byte[4], 1, 1));

        var renderer = new HeadlessRenderer(new HeadlessWindow(OverlaySpace.ReferenceSize));
        engine.Drawing.UseRenderer(renderer);
        var options = new TextureOptions(TextureWrapMode.Clamp, TextureFilterMode.Point);
        // Four bytes make a pixel, so eight bytes fill a 2 × 1 picture.
        var texture = engine.Drawing.CreateTexture([1, 2, 3, 4, 5, 6, 7, 8], 2, 1, options);
        Assert.Equal((2, 1, 1), (texture.Width, texture.Height, renderer.LiveTextures));
        var (madeWith, pixels) = renderer.Inspect(texture);
        Assert.Equal(options, madeWith);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, pixels);

        engine.Drawing.UnloadTexture(texture);
        Assert.Equal(0, renderer.LiveTextures);
    }
}
