namespace LooRun.Tests.Platform.Backends;

/// <summary>Tests that open raylib's window or audio device: raylib has one of each per process, so they never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibCollection
{
    public const string Name = "Raylib";
}
