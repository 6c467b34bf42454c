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
        var rt = Rect;
        var centre = rt.LocalRect.Center;
        // Rig space is y up; the overlay is y down.
        var m = Matrix3x2.CreateScale(unitSize, -unitSize) * Matrix3x2.CreateTranslation(centre) * rt.LocalToCanvas;
        _drawList.Clear();
        _figure.Evaluate(_drawList, m, alpha * color.A);
        _painter.Draw(painter.Renderer, _drawList);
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
