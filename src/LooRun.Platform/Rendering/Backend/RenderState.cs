using System.Numerics;

namespace LooRun.Platform.Rendering.Backend;

/// <summary>Frame phases, the transform stack and the clip stack shared by every renderer, with checks for misuse.</summary>
internal sealed class RenderState
{
    private Matrix3x2[] _transforms = new Matrix3x2[16];
    private int _transformDepth;
    private RectF[] _clips = new RectF[8];
    private int _clipDepth;
    private RectF _windowArea;
    private float _scale = 1;
    private RenderPhase _passParent;

    public RenderPhase Phase { get; private set; }

    /// <summary>Current space → window pixels.</summary>
    public Matrix3x2 Transform { get; private set; } = Matrix3x2.Identity;

    /// <summary>True in the world pass, where y points up on screen.</summary>
    public bool YUp { get; private set; }

    /// <summary>The game area in window pixels, as of BeginFrame; inside a layer, the layer's own pixels.</summary>
    public RectF Area { get; private set; }

    /// <summary>The clip in window pixels: the innermost scissor, or the game area.</summary>
    public RectF Clip => _clipDepth > 0 ? _clips[_clipDepth - 1] : Area;

    /// <summary>Screen pixels per unit of the current space (the transform's area scale).</summary>
    public float PixelScale => MathF.Sqrt(MathF.Abs(Transform.GetDeterminant()));

    public void BeginFrame(RectF area)
    {
        if (Phase != RenderPhase.Idle) throw Misuse("BeginFrame", "EndFrame was not called for the previous frame");
        Area = area;
        Phase = RenderPhase.Frame;
    }

    public void EndFrame()
    {
        if (Phase != RenderPhase.Frame) throw Misuse("EndFrame", Phase == RenderPhase.Idle ? "no frame was begun" : $"the {Phase} phase is still open");
        Phase = RenderPhase.Idle;
    }

    /// <summary>Starts drawing into a picture of the game area <paramref name="scale"/> times finer; returns its size in its pixels.</summary>
    public RectF BeginLayer(int scale)
    {
        if (Phase != RenderPhase.Frame) throw Misuse("BeginLayer", Phase == RenderPhase.Idle ? "no frame was begun" : $"the {Phase} phase is still open");
        _windowArea = Area;
        _scale = scale;
        Area = new RectF(0, 0, Area.Width * scale, Area.Height * scale);
        Phase = RenderPhase.Layer;
        return Area;
    }

    public void EndLayer()
    {
        if (Phase != RenderPhase.Layer) throw Misuse("EndLayer", $"the current phase is {Phase}");
        Area = _windowArea;
        _scale = 1;
        Phase = RenderPhase.Frame;
    }

    /// <summary>Throws unless a frame is open outside any pass or layer.</summary>
    public void RequireFrame(string operation)
    {
        if (Phase != RenderPhase.Frame) throw Misuse(operation, Phase == RenderPhase.Idle ? "no frame was begun" : $"it must come outside passes and layers, not in {Phase}");
    }

    public void BeginWorld(in WorldView view) =>
        BeginPass(RenderPhase.World, view.WorldToScreen(Area.Size) * Matrix3x2.CreateTranslation(Area.Position));

    public void BeginOverlay(float uiScale) =>
        BeginPass(RenderPhase.Overlay, Matrix3x2.CreateScale(uiScale * _scale) * Matrix3x2.CreateTranslation(Area.Position));

    private void BeginPass(RenderPhase pass, in Matrix3x2 toWindow)
    {
        if (Phase is not (RenderPhase.Frame or RenderPhase.Layer))
            throw Misuse($"Begin{pass}", Phase == RenderPhase.Idle ? "no frame was begun" : $"the {Phase} pass is still open");
        _passParent = Phase;
        Phase = pass;
        YUp = pass == RenderPhase.World;
        Transform = toWindow;
    }

    public void EndPass(RenderPhase pass)
    {
        if (Phase != pass) throw Misuse($"End{pass}", $"the current phase is {Phase}");
        if (_transformDepth != 0) throw Misuse($"End{pass}", $"{_transformDepth} PushTransform without PopTransform");
        if (_clipDepth != 0) throw Misuse($"End{pass}", $"{_clipDepth} PushScissor without PopScissor");
        Phase = _passParent;
        Transform = Matrix3x2.Identity;
    }

    /// <summary>Throws unless a world or overlay pass is open.</summary>
    public void RequirePass(string operation)
    {
        if (Phase is not (RenderPhase.World or RenderPhase.Overlay)) throw Misuse(operation, "it must come between BeginWorld/EndWorld or BeginOverlay/EndOverlay");
    }

    public void PushTransform(in Matrix3x2 local)
    {
        RequirePass("PushTransform");
        if (_transformDepth == _transforms.Length) Array.Resize(ref _transforms, _transforms.Length * 2);
        _transforms[_transformDepth++] = Transform;
        Transform = local * Transform;
    }

    public void PopTransform()
    {
        RequirePass("PopTransform");
        if (_transformDepth == 0) throw Misuse("PopTransform", "there is no PushTransform to undo");
        Transform = _transforms[--_transformDepth];
    }

    /// <summary>Pushes the window-pixel bounds of <paramref name="rect"/> (current space) cut to the enclosing clip; returns the new clip.</summary>
    public RectF PushScissor(RectF rect)
    {
        RequirePass("PushScissor");
        var bounds = ScreenBounds(rect).Intersect(Clip);
        if (_clipDepth == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        _clips[_clipDepth++] = bounds;
        return bounds;
    }

    /// <summary>Pops a scissor; returns the clip now in force.</summary>
    public RectF PopScissor()
    {
        RequirePass("PopScissor");
        if (_clipDepth == 0) throw Misuse("PopScissor", "there is no PushScissor to undo");
        _clipDepth--;
        return Clip;
    }

    /// <summary>Window-pixel bounding box of a current-space rectangle.</summary>
    public RectF ScreenBounds(RectF rect)
    {
        var m = Transform;
        var a = Vector2.Transform(new Vector2(rect.X, rect.Y), m);
        var b = Vector2.Transform(new Vector2(rect.Right, rect.Y), m);
        var c = Vector2.Transform(new Vector2(rect.Right, rect.Bottom), m);
        var d = Vector2.Transform(new Vector2(rect.X, rect.Bottom), m);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static InvalidOperationException Misuse(string operation, string why) => new($"Renderer: {operation} is out of order: {why}.");
}
