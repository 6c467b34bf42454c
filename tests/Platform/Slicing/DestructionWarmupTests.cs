using LooRun.Platform.Slicing;

namespace LooRun.Tests.Platform.Slicing;

public class DestructionWarmupTests
{
    [Fact]
    public void The_warm_up_runs_the_whole_stroke_path_without_a_failure() => DestructionWarmup.Run();
}
