using LooRun.Platform.Core;
using LooRun.Platform.Slicing;

namespace LooRun.Tests.Platform.Slicing;

public class DestructionWarmupTests
{
    [Fact]
    public void The_warm_up_runs_the_whole_stroke_path_without_a_failure_and_leaves_the_current_engine_in_place()
    {
        var game = new Engine(new ManualClock());
        game.Step();

        // It builds, spawns into and steps an engine of its own on the calling thread.
        DestructionWarmup.Run();

        Assert.Same(game, Engine.Current);
    }
}
