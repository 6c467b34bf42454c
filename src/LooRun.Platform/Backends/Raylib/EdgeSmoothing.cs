using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LooRun.Platform.Backends.Raylib;

/// <summary>Whether the window really smooths the edges of what is drawn into it; asking for multisampling is not enough to know.</summary>
internal static unsafe class EdgeSmoothing
{
    private const int Size = 32;

    /// <summary>
    /// Draws a slanted white triangle on black into the back buffer, reads it back and presents a black frame: a
    /// window that smooths edges leaves greys along the slant. Call once, right after the window opens.
    /// </summary>
    public static bool InWindow()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        RL.DrawTriangle(new Vector2(0, 0), new Vector2(3, Size), new Vector2(Size, Size), Color.White);
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var greys = 0;
        try
        {
            var pixels = (byte*)image.Data;
            if (pixels != null && image.Format == PixelFormat.UncompressedR8G8B8A8)
                for (var y = 0; y < Math.Min(Size, image.Height); y++)
                    for (var x = 0; x < Math.Min(Size, image.Width); x++)
                        if (pixels[4 * (y * image.Width + x)] is > 24 and < 232) greys++;
        }
        finally
        {
            RL.UnloadImage(image);
        }
        RL.ClearBackground(Color.Black);
        RL.EndDrawing();
        return greys > Size / 2;
    }
}
