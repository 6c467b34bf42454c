using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.Rendering;

/// <summary>Told where each frame's drawing stands, for measuring it; see <see cref="RenderSystem.Probe"/>.</summary>
public interface IDrawProbe
{
    /// <summary>Before the frame begins.</summary>
    void FrameStarting(IRenderer renderer);

    /// <summary>After a pass has ended, before the next one begins; the world pass includes the sky.</summary>
    void PassEnded(IRenderer renderer, DrawPass pass);

    /// <summary>After the frame has been presented.</summary>
    void FrameEnded(IRenderer renderer);
}
