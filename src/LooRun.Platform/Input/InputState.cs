using System.Numerics;

namespace LooRun.Platform.Input;

/// <summary>
/// The primary pointer (mouse or first touch) and key presses of the current frame, in screen pixels of the game area
/// (origin top-left, y down). A backend or a script feeds raw events after <see cref="BeginFrame"/>; the game reads.
/// </summary>
public sealed class InputState
{
    private bool _pressed;
    private uint _keys;

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The pointer went up this frame (also when it went down in the same frame).</summary>
    public bool PointerUp { get; private set; }

    /// <summary>The pointer is pressed at the end of this frame, or was pressed at some moment of it.</summary>
    public bool PointerHeld => _pressed || PointerDown;

    /// <summary>Latest pointer position; it may lie outside the game area when the mouse is over the bars.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Where the pointer last went down.</summary>
    public Vector2 PressPosition { get; private set; }

    public bool KeyPressed(Key key) => (_keys & Bit(key)) != 0;

    /// <summary>Forgets this frame's edges and key presses; the held state and the position carry over.</summary>
    public void BeginFrame()
    {
        PointerDown = false;
        PointerUp = false;
        _keys = 0;
    }

    /// <summary>A press at <paramref name="position"/>; ignored while the pointer is already pressed.</summary>
    public void FeedPointerDown(Vector2 position)
    {
        PointerPosition = position;
        if (_pressed) return;
        _pressed = true;
        PointerDown = true;
        PressPosition = position;
    }

    public void FeedPointerMove(Vector2 position) => PointerPosition = position;

    /// <summary>A release at <paramref name="position"/>; ignored when the pointer is not pressed.</summary>
    public void FeedPointerUp(Vector2 position)
    {
        PointerPosition = position;
        if (!_pressed) return;
        _pressed = false;
        PointerUp = true;
    }

    /// <summary>Takes this frame's press away from the game, as if the pointer had not gone down; its release is then ignored too.</summary>
    public void WithholdPointer()
    {
        PointerDown = false;
        PointerUp = false;
        _pressed = false;
    }

    public void FeedKey(Key key) => _keys |= Bit(key);

    private static uint Bit(Key key) => 1u << (int)key;
}
