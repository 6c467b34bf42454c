using LooRun.Platform.Input;
using LooRun.Platform.Rendering.Backend;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace LooRun.Platform.Backends.Raylib;

/// <summary>Turns raylib's polled mouse, touch and key state into <see cref="InputState"/> events, relative to the game area.</summary>
/// <remarks>Raylib samples button state once per frame, so a press and release that both fall between two polls are not seen.</remarks>
internal sealed class RaylibInput
{
    private bool _wasPressed;

    public void Poll(InputState input, RectF area)
    {
        var touches = RL.GetTouchPointCount();
        var mousePressed = RL.IsMouseButtonDown(MouseButton.Left);
        // On touch screens the first touch is the pointer; on the desktop raylib mirrors the mouse as touch 0.
        var raw = touches > 0 && !mousePressed ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        var position = raw - area.Position;
        var pressed = mousePressed || touches > 0;
        if (pressed && !_wasPressed) input.FeedPointerDown(position);
        else if (!pressed && _wasPressed) input.FeedPointerUp(position);
        else input.FeedPointerMove(position);
        _wasPressed = pressed;

        // The queue keeps presses that were released again before this poll; an Alt queued before Enter counts as held.
        var alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        for (var key = (KeyboardKey)RL.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)RL.GetKeyPressed())
        {
            switch (key)
            {
                case KeyboardKey.LeftAlt or KeyboardKey.RightAlt:
                    alt = true;
                    break;
                case KeyboardKey.Escape or KeyboardKey.Back:
                    input.FeedKey(Key.Escape);
                    break;
                case KeyboardKey.F11:
                    input.FeedKey(Key.F11);
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter:
                    input.FeedKey(alt ? Key.AltEnter : Key.Enter);
                    break;
                case KeyboardKey.E: input.FeedKey(Key.E); break;
                case KeyboardKey.Q: input.FeedKey(Key.Q); break;
                case KeyboardKey.U: input.FeedKey(Key.U); break;
                case KeyboardKey.F: input.FeedKey(Key.F); break;
            }
        }
    }
}
