using System.Numerics;

namespace LooRun.Platform.Rendering.Backend;

/// <summary>An orthographic camera onto the world: its centre in world units and half the visible height (y up).</summary>
/// <remarks>Screen coordinates are pixels of the game area, origin top-left, y down.</remarks>
public readonly record struct WorldView(Vector2 Center, float OrthographicSize)
{
    public float VisibleHeight => 2 * OrthographicSize;

    /// <summary>Visible width in world units for a screen of <paramref name="screenSize"/> pixels.</summary>
    public float VisibleWidth(Vector2 screenSize) => VisibleHeight * screenSize.X / screenSize.Y;

    public float PixelsPerUnit(Vector2 screenSize) => screenSize.Y / VisibleHeight;

    /// <summary>The world-to-screen mapping: scale, y flip and the camera centre at the screen centre.</summary>
    public Matrix3x2 WorldToScreen(Vector2 screenSize)
    {
        var s = PixelsPerUnit(screenSize);
        return new Matrix3x2(s, 0, 0, -s, screenSize.X / 2 - Center.X * s, screenSize.Y / 2 + Center.Y * s);
    }

    public Vector2 WorldToScreen(Vector2 world, Vector2 screenSize) => Vector2.Transform(world, WorldToScreen(screenSize));

    public Vector2 ScreenToWorld(Vector2 screen, Vector2 screenSize)
    {
        var s = PixelsPerUnit(screenSize);
        return new Vector2(Center.X + (screen.X - screenSize.X / 2) / s, Center.Y - (screen.Y - screenSize.Y / 2) / s);
    }

    /// <summary>The world rectangle the camera sees, min corner first.</summary>
    public RectF VisibleRect(Vector2 screenSize)
    {
        var w = VisibleWidth(screenSize);
        return new RectF(Center.X - w / 2, Center.Y - OrthographicSize, w, VisibleHeight);
    }
}
