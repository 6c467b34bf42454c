using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Input;
using LooRun.Platform.Rendering.Backend;

namespace LooRun.Platform.UI;

/// <summary>
/// The overlay: keeps the live canvases, delivers pointer presses, drags and releases to the element under the pointer
/// (before the per-frame hooks), answers "is the pointer over UI", routes the back key, and draws the canvases.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<BackKeyButton> _backButtons = new();
    private readonly List<Graphic> _drawOrder = new();
    private readonly List<float> _drawAlpha = new();
    // The mask rectangle each graphic is clipped to, in canvas units; null where no RectMask is above it.
    private readonly List<UiRect?> _drawClip = new();
    private readonly PointerEventData _event = new();
    private GameObject? _pressed;
    private Vector2 _pressScreen;
    private bool _dragging;
    private bool _orderDirty = true;

    private readonly Action<Exception, string> _report;

    internal UiSystem(Engine engine)
    {
        _engine = engine;
        // One delegate for the life of the overlay: a method group passed per frame would allocate each time.
        _report = engine.ReportException;
    }

    /// <summary>The immediate-mode pass, drawn over the canvases.</summary>
    public ImmediateGui Immediate { get; } = new();

    /// <summary>Movement in screen pixels before a press becomes a drag.</summary>
    public int DragThreshold { get; set; } = 10;

    public Vector2 ToCanvas(Vector2 screen) => screen * (Canvas.ReferenceWidth / _engine.Screen.Width);

    public Vector2 ToScreen(Vector2 canvas) => canvas * (_engine.Screen.Width / Canvas.ReferenceWidth);

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _orderDirty = true;
    }

    internal void RegisterBack(BackKeyButton b) => _backButtons.Add(b);
    internal void UnregisterBack(BackKeyButton b) => _backButtons.Remove(b);

    /// <summary>Whether a graphic that takes the pointer lies under the given screen point.</summary>
    public bool IsPointerOverUI(Vector2 screenPosition) => Raycast(ToCanvas(screenPosition)) is not null;

    public bool IsPointerOverUI() => IsPointerOverUI(_engine.Input.PointerPosition);

    /// <summary>The topmost pointer-taking graphic at a canvas point, or none.</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        CollectDrawOrder();
        for (var i = _drawOrder.Count - 1; i >= 0; i--)
        {
            var g = _drawOrder[i];
            if (!g.raycastTarget || !g.IsActiveAndEnabled || !BlocksRaycasts(g)) continue;
            if (_drawClip[i] is { } clip && !clip.Contains(canvasPoint)) continue;
            if (g.GameObject.GetComponent<RectTransform>() is { } rt && rt.Contains(canvasPoint)) return g;
        }
        return null;
    }

    /// <summary>Delivers this frame's pointer events and the back key; runs before the per-frame hooks.</summary>
    internal void ProcessInput()
    {
        _orderDirty = true;
        var input = _engine.Input;
        var pos = ToCanvas(input.PointerPosition);
        _event.Delta = pos - _event.Position;
        _event.Position = pos;
        _event.ScreenPosition = input.PointerPosition;

        if (input.PointerDown)
        {
            _event.PressPosition = pos;
            _pressScreen = input.PointerPosition;
            _dragging = false;
            _event.Dragging = false;
            _pressed = Raycast(pos)?.GameObject;
            if (_pressed is not null) Send<IPointerDownHandler>(_pressed, static (h, e) => h.OnPointerDown(e));
        }
        if (_pressed is not null && input.PointerHeld && !input.PointerDown)
        {
            if (!_dragging && Vector2.Distance(input.PointerPosition, _pressScreen) >= DragThreshold)
            {
                _dragging = true;
                _event.Dragging = true;
                Send<IBeginDragHandler>(_pressed, static (h, e) => h.OnBeginDrag(e));
            }
            if (_dragging) Send<IDragHandler>(_pressed, static (h, e) => h.OnDrag(e));
        }
        if (input.PointerUp && _pressed is not null)
        {
            var pressed = _pressed;
            _pressed = null;
            Send<IPointerUpHandler>(pressed, static (h, e) => h.OnPointerUp(e));
            if (_dragging) Send<IEndDragHandler>(pressed, static (h, e) => h.OnEndDrag(e));
            var over = Raycast(pos)?.GameObject;
            if (!_dragging && over is not null && HandlerObject<IPointerClickHandler>(over) is { } clicked
                && ReferenceEquals(HandlerObject<IPointerClickHandler>(pressed), clicked))
                SendAll<IPointerClickHandler>(clicked, static (h, e) => h.OnPointerClick(e));
            _dragging = false;
            _event.Dragging = false;
        }
        if (input.KeyPressed(Key.Escape)) PressBack();
        Immediate.RunInput(input, pos, _report);
    }

    /// <summary>Clicks the topmost live back-key button; returns whether there was one.</summary>
    public bool PressBack()
    {
        CollectDrawOrder();
        BackKeyButton? best = null;
        var bestIndex = int.MinValue;
        foreach (var b in _backButtons)
        {
            if (b.button is not { IsActiveAndEnabled: true } button) continue;
            var index = DrawIndexOf(button.GameObject);
            if (index >= bestIndex) { best = b; bestIndex = index; }
        }
        best?.button?.Click();
        return best is not null;
    }

    /// <summary>Draws every live canvas, lowest sorting order first, each in hierarchy order.</summary>
    public void Draw(UiPainter painter)
    {
        CollectDrawOrder();
        UiRect? scissor = null;
        for (var i = 0; i < _drawOrder.Count; i++)
        {
            var g = _drawOrder[i];
            if (!g.IsAlive) continue;
            if (_drawClip[i] != scissor)
            {
                if (scissor is not null) painter.Renderer.PopScissor();
                scissor = _drawClip[i];
                if (scissor is { } r) painter.Renderer.PushScissor(new RectF(r.X, r.Y, r.Width, r.Height));
            }
            try { g.Draw(painter, _drawAlpha[i]); }
            catch (Exception e) { _engine.ReportException(e, $"drawing {g}"); }
        }
        if (scissor is not null) painter.Renderer.PopScissor();
        Immediate.RunDraw(painter, _report);
    }

    /// <summary>Marks the draw order stale after the overlay's hierarchy changed.</summary>
    public void Invalidate() => _orderDirty = true;

    private void CollectDrawOrder()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        _drawOrder.Clear();
        _drawAlpha.Clear();
        _drawClip.Clear();
        // Stable insertion sort by sorting order keeps registration order among equals.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].sortingOrder > c.sortingOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        foreach (var canvas in _canvases) Collect(canvas.GameObject, 1f, null);
    }

    private void Collect(GameObject go, float alpha, UiRect? clip)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<CanvasGroup>() is { } group) alpha *= group.alpha;
        if (go.GetComponent<Graphic>() is { IsActiveAndEnabled: true } g)
        {
            _drawOrder.Add(g);
            _drawAlpha.Add(alpha);
            _drawClip.Add(clip);
        }
        // The mask clips what lies below it, not its own object's graphic (the list's window may have a backdrop).
        if (go.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && go.GetComponent<RectTransform>() is { } rt)
            clip = Intersect(clip, rt.CanvasRect);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].GameObject, alpha, clip);
    }

    private static UiRect Intersect(UiRect? outer, UiRect inner)
    {
        if (outer is not { } o) return inner;
        var x = MathF.Max(o.X, inner.X);
        var y = MathF.Max(o.Y, inner.Y);
        return new UiRect(x, y, MathF.Max(0, MathF.Min(o.Right, inner.Right) - x), MathF.Max(0, MathF.Min(o.Bottom, inner.Bottom) - y));
    }

    private int DrawIndexOf(GameObject go)
    {
        for (var i = _drawOrder.Count - 1; i >= 0; i--)
            if (_drawOrder[i].Transform.IsChildOf(go.Transform) || go.Transform.IsChildOf(_drawOrder[i].Transform)) return i;
        return -1;
    }

    private static bool BlocksRaycasts(Graphic g)
    {
        for (var t = g.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { blocksRaycasts: false }) return false;
        return true;
    }

    /// <summary>The nearest object from <paramref name="go"/> up whose live components handle <typeparamref name="T"/>.</summary>
    private static GameObject? HandlerObject<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i] is Behaviour { IsActiveAndEnabled: true }) return t.GameObject;
        }
        return null;
    }

    // An event reaches every handler of its object: a button and the sound of its click sit side by side.
    private void SendAll<T>(GameObject go, Action<T, PointerEventData> deliver) where T : class
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T handler && components[i] is Behaviour { IsActiveAndEnabled: true }) Call(handler, deliver);
    }

    private void Send<T>(GameObject go, Action<T, PointerEventData> deliver) where T : class
    {
        if (HandlerObject<T>(go) is { } owner) SendAll(owner, deliver);
    }

    private void Call<T>(T handler, Action<T, PointerEventData> deliver)
    {
        try { deliver(handler, _event); }
        catch (Exception e) { _engine.ReportException(e, $"pointer event of {handler}"); }
    }
}
