/*
 * Checks how frames are divided into fixed steps, how RestartFixedSteps resets that division, and
 * that timed waits do not drift over long play. A ManualClock gives every frame the same length,
 * so step counts are exact and repeatable. Make spawns a StepCounter, and StepsPerFrame turns its
 * running total into a count for each frame. The last test compares Invoke delays and routine
 * waits at the start and after an hour of frames.
 */
using LooRun.Platform.Core;

namespace LooRun.Tests.Platform.Core;

public class FixedStepPhaseTests
{
    /// <summary>Counts fixed steps per frame; optionally restarts the phase from its first step of a frame.</summary>
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public bool RestartInStep;

        protected internal override void FixedUpdate()
        {
            Steps++;
            // Runs inside a fixed step, after the step has been counted, so the step that restarts
            // the phase still shows in the total.
            if (RestartInStep) Time.RestartFixedSteps();
        }
    }

    private sealed class Host : Behaviour;

    private static (Engine, StepCounter) Make(double frameSeconds)
    {
        var engine = new Engine(new ManualClock(frameSeconds));
        var counter = new GameObject("Counter").AddComponent<StepCounter>();
        engine.Spawn(counter.GameObject);
        return (engine, counter);
    }

    private static void Run(Engine engine, int frames)
    {
        for (var i = 0; i < frames; i++) engine.Step();
    }

    private static List<int> StepsPerFrame(Engine engine, StepCounter counter, int frames)
    {
        var steps = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            // Steps only grows, so the difference across one engine step is what that frame ran.
            var before = counter.Steps;
            engine.Step();
            steps.Add(counter.Steps - before);
        }
        return steps;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void After_a_restart_the_frames_get_their_steps_as_in_a_new_engine(int framesBefore)
    {
        var (fresh, freshCounter) = Make(1.0 / 60.0);
        // Six frames last 0.1 s, which is five steps of 0.02 s. The first frame reaches only
        // 0.0167 s and gets none, the next five get one each, and twelve frames show that cycle
        // twice.
        var expected = StepsPerFrame(fresh, freshCounter, 12);

        var (used, usedCounter) = Make(1.0 / 60.0);
        // One, two or four frames leave different amounts of time towards the next step; the
        // restart must discard that remainder for the counts to match the new engine.
        Run(used, framesBefore);
        used.Time.RestartFixedSteps();

        Assert.Equal(expected, StepsPerFrame(used, usedCounter, 12));
        // 60 Hz frames against 50 Hz steps: a frame without a step now and then.
        Assert.Equal(new[] { 0, 1, 1, 1, 1, 1, 0, 1, 1, 1, 1, 1 }, expected);
    }

    [Fact]
    public void A_restart_from_a_fixed_step_drops_the_steps_the_frame_still_owed()
    {
        var (engine, counter) = Make(0.1);
        Assert.Equal(new[] { 5 }, StepsPerFrame(engine, counter, 1));
        counter.RestartInStep = true;
        // A frame of 0.1 s owes five steps of 0.02 s. The first one restarts the phase, so the
        // other four are dropped.
        Assert.Equal(new[] { 1 }, StepsPerFrame(engine, counter, 1));
        counter.RestartInStep = false;
        // The full five return, so the dropped steps are neither made up later nor taken from the
        // next frame.
        Assert.Equal(new[] { 5 }, StepsPerFrame(engine, counter, 1));
    }

    [Fact]
    public void A_wait_lasts_as_many_frames_after_an_hour_of_play_as_at_the_start()
    {
        var engine = new Engine(new ManualClock(1.0 / 60.0));
        var host = new GameObject("Host").AddComponent<Host>();
        engine.Spawn(host.GameObject);

        int FramesUntilCalled(float delay)
        {
            var called = false;
            host.Invoke(() => called = true, delay);
            var frames = 0;
            // The limit ends the loop if the callback never comes. The longest delay, 2.5 s, needs
            // about 150 frames, far below it.
            while (!called && frames < 1000)
            {
                engine.Step();
                frames++;
            }
            return frames;
        }

        int FramesUntilResumed(float seconds)
        {
            var resumed = false;
            host.StartRoutine(Wait(seconds, () => resumed = true));
            var frames = 0;
            while (!resumed && frames < 1000)
            {
                engine.Step();
                frames++;
            }
            return frames;
        }

        var delays = new[] { 0.5f, 1f, 2.5f };
        var atStart = delays.Select(d => (FramesUntilCalled(d), FramesUntilResumed(d))).ToList();
        // 60 frames × 60 seconds × 60 minutes is 216,000 frames, one hour of game time.
        Run(engine, 60 * 60 * 60);
        var later = delays.Select(d => (FramesUntilCalled(d), FramesUntilResumed(d))).ToList();

        Assert.Equal(atStart, later);
        // Half a second at 60 frames per second is 30 frames, for Invoke and for a routine alike.
        // This pins the count itself, which the comparison above does not.
        Assert.Equal((30, 30), atStart[0]);
    }

    /// <summary>
    /// The action runs only when the engine resumes the routine after the wait.
    /// </summary>
    private static IEnumerator<object?> Wait(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }
}
