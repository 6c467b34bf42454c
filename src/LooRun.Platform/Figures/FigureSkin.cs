using LooRun.Platform.Core;

namespace LooRun.Platform.Figures;

/// <summary>A named look of a rig: which parts show and the fill and outline colour of each, resolved at load.</summary>
public sealed class FigureSkin
{
    /// <summary>Name of the skin every rig has: the parts and colours as authored, before any skin's changes.</summary>
    public const string DefaultName = "default";

    private readonly bool[] visible;
    private readonly Color[] fill;
    private readonly Color[] outline;

    internal FigureSkin(string name, bool[] visible, Color[] fill, Color[] outline)
    {
        Name = name;
        this.visible = visible;
        this.fill = fill;
        this.outline = outline;
    }

    public string Name { get; }

    /// <summary>Whether part <paramref name="part"/> (an index into <see cref="FigureRig.Parts"/>) shows in this skin.</summary>
    public bool IsVisible(int part) => visible[part];

    public Color Fill(int part) => fill[part];

    public Color Outline(int part) => outline[part];
}
