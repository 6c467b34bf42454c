using System.Numerics;

namespace LooRun.Platform.Input;

/// <summary>One scripted event: at frame <paramref name="Frame"/> (0 = the first polled frame), a pointer event at <paramref name="Position"/> (screen pixels) or a key press.</summary>
public readonly record struct InputEvent(int Frame, InputEventKind Kind, Vector2 Position, Key Key = default)
{
    public void FeedTo(InputState input)
    {
        switch (Kind)
        {
            case InputEventKind.Down: input.FeedPointerDown(Position); break;
            case InputEventKind.Move: input.FeedPointerMove(Position); break;
            case InputEventKind.Up: input.FeedPointerUp(Position); break;
            default: input.FeedKey(Key); break;
        }
    }
}
