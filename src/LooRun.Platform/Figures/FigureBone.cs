using System.Numerics;

namespace LooRun.Platform.Figures;

/// <summary>A bone of a rig in its setup pose, relative to its parent (y up, degrees counter-clockwise).</summary>
public sealed class FigureBone
{
    internal FigureBone(string name, int parent, Vector2 position, float rotation, Vector2 scale, float length)
    {
        Name = name;
        Parent = parent;
        Position = position;
        Rotation = rotation;
        Scale = scale;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Index of the parent in <see cref="FigureRig.Bones"/>, always lower than this bone's; −1 for a root bone.</summary>
    public int Parent { get; }

    public Vector2 Position { get; }

    /// <summary>Setup rotation in degrees, counter-clockwise.</summary>
    public float Rotation { get; }

    public Vector2 Scale { get; }

    /// <summary>Authored length along the bone, for tools and debug drawing; it does not move anything.</summary>
    public float Length { get; }
}
