/*
 * Creates a Figure from the rig the first time one is asked for, then keeps it for the life of the
 * component. Awake applies the authored skin and animation, Update advances the figure, and Draw
 * evaluates its pose into a reused draw list that the painter renders.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Figures;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.Rendering;

/// <summary>A figure rig drawn in the world at the object's transform, with a skin and animations by name.</summary>
public sealed class FigureView : WorldRenderer
{
    [Authored] public FigureRig? rig { get; set; }
    [Authored] public string skin { get; set; } = "";
    [Authored] public string animation { get; set; } = "";
    [Authored] public bool loop { get; set; } = true;
    [Authored] public float timeScale { get; set; } = 1f;
    [Authored] public float alpha { get; set; } = 1f;

    private Figure? _figure;
    private readonly FigureDrawList _drawList = new();
    private readonly FigurePainter _painter = new();

    public Figure? Figure => EnsureFigure();

    protected internal override void Awake()
    {
        if (EnsureFigure() is not { } f) return;
        if (skin.Length > 0) f.SetSkin(skin);
        // The authored time scale is handed to the track entry once, here; animations started
        // through SetAnimation do not receive it.
        if (animation.Length > 0) f.SetAnimation(0, animation, loop).TimeScale = timeScale;
    }

    public void SetSkin(string name)
    {
        // The name is stored even when there is no rig yet, so an Awake that runs later can still
        // apply it.
        skin = name;
        EnsureFigure()?.SetSkin(name);
    }

    /// <summary>Starts an animation on a track; the entry's time scale can be set on the result.</summary>
    public FigureTrackEntry SetAnimation(int track, string name, bool loop)
    {
        // An entry has to be returned, so a missing rig throws here, whereas SetSkin lets it pass.
        var f = EnsureFigure() ?? throw new InvalidOperationException($"'{GameObject.Path}' has no figure rig.");
        return f.SetAnimation(track, name, loop);
    }

    protected internal override void Update() => _figure?.Update(Time.DeltaTime);

    protected internal override void Draw(IRenderer renderer)
    {
        if (_figure is null) return;
        _drawList.Clear();
        _figure.Evaluate(_drawList, Transform.LocalToWorld, alpha);
        _painter.Draw(renderer, _drawList);
    }

    private Figure? EnsureFigure()
    {
        // Only the first rig counts: assigning another one later leaves the existing figure in
        // place.
        if (_figure is null && rig is not null)
            _figure = new Figure(rig, message => GameObject.Engine?.Log.Warning($"{GameObject.Path}: {message}"));
        return _figure;
    }
}
