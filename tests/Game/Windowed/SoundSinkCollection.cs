namespace LooRun.Tests.Game.Windowed;

/// <summary>Tests that record the sound sink run alone: any other game or audio test playing meanwhile would be heard too.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundSinkCollection
{
    public const string Name = "Sound sink";
}
