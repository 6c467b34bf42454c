using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Figures;

namespace LooRun.Platform.Services.Ads.House;

/// <summary>
/// One house ad as authored under content/ads: a picture made of shapes, figure rigs and texts in design pixels
/// (origin top-left, y down) on a gradient, scaled to fit the ad's area, and the link a click opens.
/// </summary>
public sealed record HouseCreative(
    string File,
    HouseCreativeKind Kind,
    Vector2 DesignSize,
    string Link,
    Color Top,
    Color Bottom,
    IReadOnlyList<CreativeShape> Shapes,
    IReadOnlyList<CreativeFigure> Figures,
    IReadOnlyList<CreativeText> Texts);

public enum HouseCreativeKind
{
    /// <summary>A strip for the bottom banner.</summary>
    Banner,
    /// <summary>A whole screen: interstitial, rewarded and app-open ads.</summary>
    FullScreen,
}

public enum CreativeShapeKind
{
    Rect,
    Circle,
    /// <summary>A convex polygon.</summary>
    Polygon,
}

/// <summary>A filled shape: a rectangle (<see cref="At"/> its top-left, rounded by <see cref="Radius"/>), a circle about <see cref="At"/>, or a convex polygon.</summary>
public sealed record CreativeShape(CreativeShapeKind Kind, Vector2 At, Vector2 Size, float Radius, Vector2[] Points, Color Color);

/// <summary>A figure rig posed by its skin and animation; its origin at <see cref="At"/>, one rig unit <see cref="Scale"/> design pixels.</summary>
public sealed record CreativeFigure(FigureRig Rig, string Skin, string Animation, Vector2 At, float Scale);

/// <summary>A line of text centred on <see cref="At"/>, <see cref="Size"/> design pixels high.</summary>
public sealed record CreativeText(string Text, Vector2 At, float Size, Color Color);
