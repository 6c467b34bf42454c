namespace LooRun.Platform.Rendering.Backend;

/// <summary>Where a renderer is within its frame.</summary>
internal enum RenderPhase
{
    Idle,
    Frame,
    World,
    Overlay,
    /// <summary>Between BeginLayer and EndLayer, where passes draw into the layer.</summary>
    Layer,
}
