using System.Numerics;

namespace LooRun.Platform.Figures;

/// <summary>A shape attached to a bone; its colours and default visibility come from the skin in use.</summary>
public sealed class FigurePart
{
    internal FigurePart(string name, int index, int bone, FigureShape shape, Matrix3x2 localTransform, float outlineWidth, int order)
    {
        Name = name;
        Index = index;
        Bone = bone;
        Shape = shape;
        LocalTransform = localTransform;
        OutlineWidth = outlineWidth;
        Order = order;
    }

    public string Name { get; }

    /// <summary>Position in <see cref="FigureRig.Parts"/>, which is sorted in draw order.</summary>
    public int Index { get; }

    /// <summary>Index of the bone it is attached to in <see cref="FigureRig.Bones"/>.</summary>
    public int Bone { get; }

    public FigureShape Shape { get; }

    /// <summary>Shape space to bone space: the authored scale, then rotation, then offset.</summary>
    public Matrix3x2 LocalTransform { get; }

    /// <summary>Stroke width in the part's local units; 0 draws no outline.</summary>
    public float OutlineWidth { get; }

    /// <summary>Authored draw order: lower is drawn first (further back); ties keep the authored order.</summary>
    public int Order { get; }
}
