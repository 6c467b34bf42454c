using System.Numerics;
using LooRun.Platform.Core;

namespace LooRun.Platform.UI;

/// <summary>
/// An immediate-mode pass over the overlay: handlers describe their controls each time they are called. The pass runs
/// twice a frame — once with the frame's pointer events (a button answers true when clicked), once to draw.
/// </summary>
public sealed class ImmediateGui
{
    private readonly List<IImmediateGuiHandler> _handlers = new();
    private UiPainter? _painter;
    private bool _drawing;
    private Vector2 _pointer;
    private Vector2 _pressedAt;
    private bool _released;
    private bool _pressHeld;

    internal ImmediateGui() { }

    public void Register(IImmediateGuiHandler handler)
    {
        if (!_handlers.Contains(handler)) _handlers.Add(handler);
    }

    public void Unregister(IImmediateGuiHandler handler) => _handlers.Remove(handler);

    /// <summary>The picture every default-style button drawn after it is set shows in all its states; none draws the flat rounded box.</summary>
    public Sprite? ButtonBackground { get; set; }

    /// <summary>A button at <paramref name="rect"/> (canvas units); true in the input pass of the frame it is clicked.</summary>
    public bool Button(UiRect rect, string text, Color fill, Color textColor, float textSize = 44)
    {
        if (_drawing)
        {
            var painter = _painter!;
            var held = _pressHeld && rect.Contains(_pressedAt) && rect.Contains(_pointer);
            var shade = held ? new Color(0.85f, 0.85f, 0.85f) : Color.White;
            if (ButtonBackground is { } background) painter.DrawSprite(background, rect, Matrix3x2.Identity, shade);
            else painter.Fill(ImageShape.RoundedRectangle, rect, MathF.Min(rect.Width, rect.Height) / 2, Matrix3x2.Identity, fill * shade);
            var size = painter.MeasureText(text, textSize);
            painter.DrawText(text, rect.Center - size / 2, textSize, textColor);
            return false;
        }
        return _released && rect.Contains(_pressedAt) && rect.Contains(_pointer);
    }

    /// <summary>A picture (or flat box) with no input.</summary>
    public void Box(UiRect rect, Color fill, Sprite? sprite = null)
    {
        if (!_drawing) return;
        if (sprite is not null) _painter!.DrawSprite(sprite, rect, Matrix3x2.Identity, fill);
        else _painter!.Fill(ImageShape.RoundedRectangle, rect, 24, Matrix3x2.Identity, fill);
    }

    /// <summary>A line of text centred in <paramref name="rect"/>, with no input.</summary>
    public void Label(UiRect rect, string text, Color color, float textSize = 36)
    {
        if (!_drawing) return;
        var size = _painter!.MeasureText(text, textSize);
        _painter.DrawText(text, rect.Center - size / 2, textSize, color);
    }

    /// <summary>Whether <paramref name="rect"/> was clicked this frame (true in the input pass), drawing nothing.</summary>
    public bool Clicked(UiRect rect) => !_drawing && _released && rect.Contains(_pressedAt) && rect.Contains(_pointer);

    internal void RunInput(Input.InputState input, Vector2 canvasPointer, Action<Exception, string> report)
    {
        if (_handlers.Count == 0) return;
        _pointer = canvasPointer;
        if (input.PointerDown) _pressedAt = canvasPointer;
        _pressHeld = input.PointerHeld && !input.PointerUp;
        _released = input.PointerUp;
        _drawing = false;
        Run(report);
        _released = false;
    }

    internal void RunDraw(UiPainter painter, Action<Exception, string> report)
    {
        if (_handlers.Count == 0) return;
        _painter = painter;
        _drawing = true;
        Run(report);
        _drawing = false;
    }

    private void Run(Action<Exception, string> report)
    {
        for (var i = 0; i < _handlers.Count; i++)
        {
            var h = _handlers[i];
            if (h is Behaviour { IsActiveAndEnabled: false }) continue;
            try { h.OnGui(this); }
            catch (Exception e) { report(e, $"immediate pass of {h}"); }
        }
    }
}
