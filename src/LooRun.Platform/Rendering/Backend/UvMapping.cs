using System.Numerics;

namespace LooRun.Platform.Rendering.Backend;

/// <summary>Texture coordinates from vertex positions: uv = position × Scale + Offset, with (0, 0) the image's top-left and 1 one image size.</summary>
/// <remarks>Positions are the vertices as passed, before the renderer's transforms, so a piece keeps its pattern however it moves.</remarks>
public readonly record struct UvMapping(Vector2 Scale, Vector2 Offset)
{
    /// <summary>One image per <paramref name="unitsPerImage"/> along each axis, the image upright in a y-up space.</summary>
    public static UvMapping WorldPattern(Vector2 unitsPerImage, Vector2 offset = default) =>
        new(new Vector2(1f / unitsPerImage.X, -1f / unitsPerImage.Y), offset);

    public Vector2 Map(Vector2 position) => position * Scale + Offset;
}
