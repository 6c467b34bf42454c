namespace LooRun.Platform.Slicing;

/// <summary>
/// How a stroke's strip is applied to destructible regions. The terrain is vector polygons, not pixels, so the colour
/// modes are read for the opaque white stamp the game uses: subtracting white removes the covered area (as a cut), the
/// minimum-RGB cut removes it too, and subtracting the inverse of white (black) changes nothing.
/// </summary>
public enum PaintMode
{
    /// <summary>Removes the area the strip covers.</summary>
    Cut = 0,
    /// <summary>Restores the authored region inside the strip.</summary>
    Heal = 1,
    /// <summary>With a white stamp, the same as <see cref="Cut"/>.</summary>
    Subtract = 2,
    /// <summary>With a white stamp, changes nothing.</summary>
    SubtractInverseColour = 3,
    /// <summary>Removes the area the strip covers.</summary>
    CutMinimumRgb = 4,
}
