/*
 * Checks how InputState turns raw pointer and key events into per-frame answers. A frame starts
 * with BeginFrame, which clears the one-frame flags; events are then fed and the properties read
 * before the next BeginFrame. Whether the pointer is pressed carries over between frames, and the
 * tests cover presses and releases that share a frame or arrive out of turn.
 */
using System.Numerics;
using LooRun.Platform.Input;

namespace LooRun.Tests.Platform.Input;

public class InputStateTests
{
    private readonly InputState _input = new();

    [Fact]
    public void A_press_and_release_within_one_frame_are_both_seen()
    {
        _input.BeginFrame();
        _input.FeedPointerDown(new Vector2(10, 20));
        _input.FeedPointerMove(new Vector2(30, 40));
        _input.FeedPointerUp(new Vector2(50, 60));

        Assert.True(_input.PointerDown);
        Assert.True(_input.PointerUp);
        // Held is true although the pointer is already up again, so code that polls only Held does
        // not miss a quick click.
        Assert.True(_input.PointerHeld);
        Assert.Equal(new Vector2(10, 20), _input.PressPosition);
        Assert.Equal(new Vector2(50, 60), _input.PointerPosition);

        _input.BeginFrame();
        Assert.False(_input.PointerDown || _input.PointerUp || _input.PointerHeld);
    }

    [Fact]
    public void A_drag_over_frames_is_down_then_held_then_up()
    {
        var seen = new List<(bool Down, bool Held, bool Up)>();
        // Reads the flags after feeding and before the next BeginFrame, the only time they
        // describe this frame.
        void Frame(Action feed)
        {
            _input.BeginFrame();
            feed();
            seen.Add((_input.PointerDown, _input.PointerHeld, _input.PointerUp));
        }

        Frame(() => _input.FeedPointerDown(new Vector2(1, 1)));
        Frame(() => _input.FeedPointerMove(new Vector2(2, 2)));
        Frame(() => { });
        Frame(() => _input.FeedPointerUp(new Vector2(3, 3)));
        Frame(() => { });

        // In the release frame Held is already false, unlike a click within one frame, because the
        // press came earlier.
        Assert.Equal([(true, true, false), (false, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
        Assert.Equal(new Vector2(3, 3), _input.PointerPosition);
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_leave_the_pointer_held()
    {
        _input.BeginFrame();
        _input.FeedPointerDown(Vector2.Zero);
        // Clears the Down flag of the first press, so the flag seen below can come only from the
        // second.
        _input.BeginFrame();
        _input.FeedPointerUp(Vector2.One);
        _input.FeedPointerDown(new Vector2(5, 5));

        Assert.True(_input.PointerUp && _input.PointerDown && _input.PointerHeld);
        Assert.Equal(new Vector2(5, 5), _input.PressPosition);
    }

    [Fact]
    public void A_second_press_while_pressed_and_a_release_while_released_are_ignored_but_move_the_pointer()
    {
        _input.BeginFrame();
        _input.FeedPointerUp(new Vector2(7, 7));
        Assert.False(_input.PointerUp);
        Assert.Equal(new Vector2(7, 7), _input.PointerPosition);

        _input.FeedPointerDown(new Vector2(1, 1));
        // Down is cleared here but the pointer stays pressed, so the press at (9, 9) counts only
        // as a move and PressPosition remains (1, 1).
        _input.BeginFrame();
        _input.FeedPointerDown(new Vector2(9, 9));
        Assert.False(_input.PointerDown);
        Assert.Equal(new Vector2(1, 1), _input.PressPosition);
        Assert.Equal(new Vector2(9, 9), _input.PointerPosition);
    }

    [Fact]
    public void Key_presses_last_one_frame_each()
    {
        _input.BeginFrame();
        _input.FeedKey(Key.Escape);
        _input.FeedKey(Key.AltEnter);

        Assert.True(_input.KeyPressed(Key.Escape));
        Assert.True(_input.KeyPressed(Key.AltEnter));
        // AltEnter is a key of its own and does not also report Enter.
        Assert.False(_input.KeyPressed(Key.Enter));
        Assert.False(_input.KeyPressed(Key.F11));

        _input.BeginFrame();
        Assert.False(_input.KeyPressed(Key.Escape));
    }
}
