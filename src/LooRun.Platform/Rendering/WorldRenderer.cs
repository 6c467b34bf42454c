using LooRun.Platform.Core;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.Rendering;

/// <summary>Base of everything drawn in the world; drawn by ascending sorting layer, then order, then registration.</summary>
public abstract class WorldRenderer : Behaviour
{
    [Authored] public int sortingLayer { get; set; }
    [Authored] public int sortingOrder { get; set; }

    internal int RegistrationIndex;

    protected internal override void OnEnable() => Engine.Drawing.Register(this);
    protected internal override void OnDisable() => Engine.Drawing.Unregister(this);

    /// <summary>Draws in world units (y up) inside the renderer's world pass.</summary>
    protected internal abstract void Draw(IRenderer renderer);
}
