namespace LooRun.Tests;

/// <summary>
/// Tests that count the bytes their thread allocates run alone: beside the rest of the suite on a loaded machine
/// they now and then counted a stray allocation that no run of them alone shows. Tests that weigh the process's heap
/// run here for the same reason.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}
