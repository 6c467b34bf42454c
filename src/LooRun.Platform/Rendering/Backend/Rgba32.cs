using LooRun.Platform.Core;

namespace LooRun.Platform.Rendering.Backend;

/// <summary>A colour as the bytes a backend submits per vertex.</summary>
internal readonly record struct Rgba32(byte R, byte G, byte B, byte A)
{
    public static Rgba32 From(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
