namespace LooRun.Platform.Rendering;

/// <summary>The two passes of a frame: the world (with its sky), then the overlay.</summary>
public enum DrawPass
{
    World,
    Overlay,
}
