namespace LooRun.Platform.Figures;

/// <summary>What a timeline drives; bone properties are offsets from (or, for scale, factors of) the setup pose.</summary>
internal enum FigureTimelineProperty
{
    /// <summary>Degrees added to the bone's setup rotation.</summary>
    Rotate,
    /// <summary>Offset added to the bone's setup position, in the parent's units.</summary>
    Translate,
    /// <summary>Factors multiplying the bone's setup scale.</summary>
    Scale,
    /// <summary>1 shows the part and 0 hides it, whatever the skin says; always stepped.</summary>
    Visible,
    /// <summary>Factor on the part's fill and outline alpha.</summary>
    Alpha,
}
