using System.Numerics;
using LooRun.Platform.Geometry;

namespace LooRun.Platform.Slicing;

/// <summary>Local↔world mapping of a region's owner: scale, then rotation (degrees, counter-clockwise), then translation.</summary>
public readonly struct ShapeTransform
{
    public static readonly ShapeTransform Identity = new(Matrix3x2.Identity);

    public ShapeTransform(Vector2 position, float rotationDegrees, Vector2 scale)
        : this(Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rotationDegrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(position))
    {
    }

    /// <summary>Wraps a local-to-world matrix, e.g. a scene transform's.</summary>
    public ShapeTransform(Matrix3x2 localToWorld)
    {
        LocalToWorld = localToWorld;
        IsInvertible = Matrix3x2.Invert(localToWorld, out var inverse);
        WorldToLocal = IsInvertible ? inverse : Matrix3x2.Identity;
    }

    public Matrix3x2 LocalToWorld { get; }
    public Matrix3x2 WorldToLocal { get; }

    /// <summary>False for a zero scale; such an owner has no area to cut.</summary>
    public bool IsInvertible { get; }

    /// <summary>World length of the longer local unit axis; turns world tolerances into local ones.</summary>
    public float MaxAxisScale => MathF.Max(new Vector2(LocalToWorld.M11, LocalToWorld.M12).Length(), new Vector2(LocalToWorld.M21, LocalToWorld.M22).Length());

    /// <summary>World area of one local unit².</summary>
    public float AreaScale => MathF.Abs(LocalToWorld.GetDeterminant());

    public Vector2 ToWorld(Vector2 local) => Vector2.Transform(local, LocalToWorld);
    public Vector2 ToLocal(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    /// <summary>World bounds of a local box; empty for an empty box.</summary>
    public Aabb BoundsToWorld(Aabb local) => local.IsEmpty
        ? Aabb.Empty
        : Aabb.Empty.Encapsulate(ToWorld(local.Min)).Encapsulate(ToWorld(local.Max))
            .Encapsulate(ToWorld(new Vector2(local.Min.X, local.Max.Y))).Encapsulate(ToWorld(new Vector2(local.Max.X, local.Min.Y)));
}
