using System.Numerics;
using LooRun.Platform.Core;

namespace LooRun.Platform.Rendering.Backend;

/// <summary>Immediate-mode 2D drawing into the game area, the seam between the engine and a backend.</summary>
/// <remarks>
/// One frame: BeginFrame → any number of (BeginWorld … EndWorld) and (BeginOverlay … EndOverlay) passes, of
/// DrawLayer, and of (BeginLayer, passes, EndLayer) → EndFrame.
/// Primitives are accepted only inside a pass, in that pass's space: world units with y up, or overlay units
/// (1080 × 1920 reference, origin top-left, y down). Rectangles span [X, Right] × [Y, Bottom] in that space.
/// No call allocates in steady state; spans are read during the call and not kept. Main thread only.
/// </remarks>
public interface IRenderer
{
    /// <summary>
    /// Starts a frame, clearing the game area to <paramref name="clear"/>, or leaving it as it is when the caller is to
    /// cover all of it; call once per loop iteration, even when nothing is drawn.
    /// </summary>
    void BeginFrame(Color? clear);

    /// <summary>Presents the frame; on a window it also waits for the target frame rate and gathers window events.</summary>
    void EndFrame();

    /// <summary>Blocks until everything submitted so far has been drawn (the GPU included); for measuring, never needed to draw.</summary>
    void Finish();

    /// <summary>Starts drawing in world units through <paramref name="view"/>, clipped to the game area.</summary>
    void BeginWorld(in WorldView view);

    void EndWorld();

    /// <summary>Starts drawing in overlay units; <paramref name="uiScale"/> is game-area pixels per overlay unit.</summary>
    void BeginOverlay(float uiScale);

    void EndOverlay();

    /// <summary>
    /// Starts drawing into the layer: the renderer's one offscreen picture of the game area, cleared to <paramref name="clear"/>
    /// and drawn finer than the window so its edges come out smooth; passes follow as in a frame, until EndLayer.
    /// </summary>
    void BeginLayer(Color clear);

    void EndLayer();

    /// <summary>Copies the layer, as it was at its EndLayer, over the whole game area (its pixels replace what was there).</summary>
    void DrawLayer();

    /// <summary>Applies <paramref name="transform"/> (local → current space) to everything drawn until the matching PopTransform.</summary>
    void PushTransform(in Matrix3x2 transform);

    void PopTransform();

    /// <summary>Screen pixels per unit of the current space (transforms included): how finely a curve must be drawn.</summary>
    float PixelScale { get; }

    /// <summary>Clips drawing to the screen bounds of <paramref name="rect"/> (current space), intersected with any enclosing clip.</summary>
    void PushScissor(RectF rect);

    void PopScissor();

    /// <summary>Fills the triangles given by index triples into <paramref name="vertices"/>; either winding.</summary>
    void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<int> indices, Color color);

    /// <summary>Fills triangles with <paramref name="texture"/> sampled at <paramref name="mapping"/> of each vertex, multiplied by <paramref name="tint"/>.</summary>
    void FillTriangles(ReadOnlySpan<Vector2> vertices, ReadOnlySpan<int> indices, TextureHandle texture, in UvMapping mapping, Color tint);

    /// <summary>Strokes the path through <paramref name="points"/>, <paramref name="width"/> wide, centred on it, with mitred joins and flat ends.</summary>
    void DrawPolyline(ReadOnlySpan<Vector2> points, bool closed, float width, Color color);

    /// <summary>A segment <paramref name="width"/> wide with round caps; a zero-length segment draws a dot.</summary>
    void DrawLine(Vector2 a, Vector2 b, float width, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>A ring <paramref name="width"/> wide centred on the circle of <paramref name="radius"/>.</summary>
    void DrawCircleOutline(Vector2 center, float radius, float width, Color color);

    void FillRect(RectF rect, Color color);

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/>, clamped to half the shorter side.</summary>
    void FillRoundedRect(RectF rect, float radius, Color color);

    /// <summary>The outline of a rounded rectangle, <paramref name="width"/> wide and centred on its edge.</summary>
    void DrawRoundedRectOutline(RectF rect, float radius, float width, Color color);

    /// <summary>A rectangle shading from <paramref name="top"/> at its upper edge on screen to <paramref name="bottom"/> at its lower edge.</summary>
    void FillVerticalGradient(RectF rect, Color top, Color bottom);

    /// <summary>
    /// Draws <paramref name="source"/> (texture pixels, y down; a negative width or height mirrors the same region) into a quad of dest's size whose point
    /// <paramref name="origin"/> (from the quad's min corner) sits at (dest.X, dest.Y), turned there by <paramref name="rotationDegrees"/>
    /// in the sense of Matrix3x2.CreateRotation of the current space. The image's top row faces up on screen.
    /// </summary>
    void DrawTexture(TextureHandle texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint);

    /// <summary>Draws text with its top-left at <paramref name="position"/>, lines <paramref name="size"/> high; '\n' starts a new line.</summary>
    void DrawText(FontHandle font, ReadOnlySpan<char> text, Vector2 position, float size, Color color);

    /// <summary>Width of the widest line and height of all lines of <paramref name="text"/> drawn at <paramref name="size"/>.</summary>
    Vector2 MeasureText(FontHandle font, ReadOnlySpan<char> text, float size);

    /// <summary>Loads a PNG file; throws naming the file when it is missing or unreadable.</summary>
    TextureHandle LoadTexture(string path, TextureOptions options = default);

    /// <summary>Makes a texture from <paramref name="rgba"/>, 4 bytes per pixel, rows top to bottom.</summary>
    TextureHandle CreateTexture(ReadOnlySpan<byte> rgba, int width, int height, TextureOptions options = default);

    /// <summary>Replaces all pixels of a texture made by this renderer; the size stays.</summary>
    void UpdateTexture(TextureHandle texture, ReadOnlySpan<byte> rgba);

    void UnloadTexture(TextureHandle texture);

    /// <summary>Loads a TTF/OTF font rasterised at <paramref name="pixelSize"/> with the glyphs of <paramref name="codepoints"/>; missing glyphs draw as '?'.</summary>
    FontHandle LoadFont(string path, ReadOnlySpan<int> codepoints, int pixelSize = 96);

    void UnloadFont(FontHandle font);
}
