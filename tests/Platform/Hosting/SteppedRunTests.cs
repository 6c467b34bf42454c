/*
 * Checks the stepping verbs that EngineScene inherits from SteppedRun, using the engine's frame
 * count as the measure.
 */
using LooRun.Platform.Input;

namespace LooRun.Tests.Platform.Hosting;

public class SteppedRunTests
{
    private readonly EngineScene _scene = new(1.0 / 60.0);

    private int Frames => _scene.Engine.Time.FrameCount;

    [Fact]
    public void Step_until_checks_before_each_frame_and_tells_whether_the_condition_came()
    {
        Assert.True(_scene.StepUntil(() => true, 10));
        Assert.Equal(0, Frames);

        Assert.True(_scene.StepUntil(() => Frames == 3, 10));
        Assert.Equal(3, Frames);

        // Gives up after its limit of five frames, so the count goes from 3 to 8.
        Assert.False(_scene.StepUntil(() => false, 5));
        Assert.Equal(8, Frames);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 30)]
    [InlineData(0.51f, 31)]
    [InlineData(2f, 120)]
    public void Seconds_are_the_frames_that_cover_them(float seconds, int frames)
    {
        // Part of a frame counts as a whole one: 0.51 s * 60 = 30.6, so 31 frames run.
        _scene.StepSeconds(seconds);
        Assert.Equal(frames, Frames);
    }

    [Fact]
    public void Input_given_to_a_step_reaches_that_frame_only()
    {
        _scene.Step(i => i.FeedKey(Key.Escape));
        Assert.True(_scene.Engine.Input.KeyPressed(Key.Escape));
        // The next step begins a new frame, which clears the key.
        _scene.Step();
        Assert.False(_scene.Engine.Input.KeyPressed(Key.Escape));
    }
}
