using LooRun.Platform.Core;

namespace LooRun.Platform.Figures;

/// <summary>A named look of a rig: which parts show and the fill and outline colour of each, resolved at load.</summary>
public sealed class FigureSkin
{
    /// <summary>Name of the skin every rig has: the parts and colours as authored, before any skin's changes.</summary>
    public const string DefaultName = "default";

    private readonly bool[] _visible;
    private readonly Color[] _fill;
    private readonly Color[] _outline;

    internal FigureSkin(string name, bool[] visible, Color[] fill, Color[] outline)
    {
        Name = name;
        _visible = visible;
        _fill = fill;
        _outline = outline;
    }

    public string Name { get; }

    /// <summary>Whether part <paramref name="part"/> (an index into <see cref="FigureRig.Parts"/>) shows in this skin.</summary>
    public bool IsVisible(int part) => _visible[part];

    public Color Fill(int part) => _fill[part];

    public Color Outline(int part) => _outline[part];
}
