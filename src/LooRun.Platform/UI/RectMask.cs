using LooRun.Platform.Core;

namespace LooRun.Platform.UI;

/// <summary>Clips the drawing and the pointer hits of everything below its object to its rectangle (a scroll list's window).</summary>
public sealed class RectMask : Behaviour
{
}
