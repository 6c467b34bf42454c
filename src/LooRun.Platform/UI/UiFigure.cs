using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Figures;
using LooRun.Platform.Rendering;

namespace LooRun.Platform.UI;

/// <summary>A figure rig drawn in the overlay, centred in its rectangle; one world unit of the rig is <see cref="unitSize"/> canvas units.</summary>
public sealed class UiFigure : Graphic
{
    /// <summary>The rig drawn; a different one starts a new figure wearing <see cref="skin"/> and playing <see cref="animation"/>.</summary>
    [Authored] public FigureRig? rig
    {
        get => _rig;
        set
        {
            if (ReferenceEquals(_rig, value)) return;
            _rig = value;
            _figure = null;
        }
    }
    [Authored] public string skin { get; set; } = "";
    [Authored] public string animation { get; set; } = "";
    [Authored] public bool loop { get; set; } = true;
    [Authored] public float unitSize { get; set; } = 200f;

    private FigureRig? _rig;
    private Figure? _figure;
    private readonly FigureDrawList _drawList = new();
    private readonly FigurePainter _painter = new();

    public Figure? Figure => EnsureFigure();

    protected internal override void Awake()
    {
        raycastTarget = false;
        EnsureFigure();
    }

    public void SetSkin(string name)
    {
        skin = name;
        if (_figure is null) EnsureFigure();
        else _figure.SetSkin(name);
    }

    public FigureTrackEntry SetAnimation(int track, string name, bool loop) =>
        (EnsureFigure() ?? throw new InvalidOperationException($"'{GameObject.Path}' has no figure rig.")).SetAnimation(track, name, loop);

    // Overlay time is real time, so figures on menus keep moving whatever the game's clock does.
    protected internal override void Update() => _figure?.Update(Time.UnscaledDeltaTime);

    internal override void Draw(UiPainter painter, float alpha)
    {
        if (_figure is null) return;
        _drawList.Clear();
        _figure.Evaluate(_drawList, RigToCanvas(), alpha * color.A);
        _painter.Draw(painter.Renderer, _drawList);
    }

    /// <summary>The box the figure's current pose covers in canvas space, outlines included; empty without a rig.</summary>
    /// <remarks>The rig's origin sits at the centre of the rectangle, so a standing figure rises above it.</remarks>
    public UiRect CanvasBounds()
    {
        if (EnsureFigure() is not { } figure) return default;
        _drawList.Clear();
        figure.Evaluate(_drawList, RigToCanvas());
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (ref readonly var item in _drawList.Items)
        {
            var pad = new Vector2(item.OutlineWidth / 2);
            foreach (var p in item.Shape.Outline)
            {
                var q = Vector2.Transform(p, item.Transform);
                min = Vector2.Min(min, q - pad);
                max = Vector2.Max(max, q + pad);
            }
        }
        return _drawList.Count == 0 ? default : new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    // Rig space is y up; the overlay is y down.
    private Matrix3x2 RigToCanvas()
    {
        var rt = Rect;
        return Matrix3x2.CreateScale(unitSize, -unitSize) * Matrix3x2.CreateTranslation(rt.LocalRect.Center) * rt.LocalToCanvas;
    }

    private Figure? EnsureFigure()
    {
        if (_figure is not null || _rig is null) return _figure;
        _figure = new Figure(_rig, message => GameObject.Engine?.Log.Warning($"{GameObject.Path}: {message}"));
        if (skin.Length > 0) _figure.SetSkin(skin);
        if (animation.Length > 0) _figure.SetAnimation(0, animation, loop);
        return _figure;
    }
}
