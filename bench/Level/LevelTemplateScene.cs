using LooRun.Platform.Content;
using LooRun.Platform.Core;
using LooRun.Platform.Hosting;

namespace LooRun.Bench.Level;

/// <summary>An engine with the game's component registry, layers and asset resolver, for loading and instantiating level templates.</summary>
internal sealed class LevelTemplateScene
{
    public const string File = "levels/level01.json";

    public LevelTemplateScene()
    {
        Engine = new Engine(new ManualClock(1.0 / 60.0), (e, where) => throw new InvalidOperationException(where, e));
        Registry = LooRunApp.CreateRegistry();
        Assets = new ContentAssets(new ContentFiles(ContentFolder.Root), Engine.Audio);
    }

    public Engine Engine { get; }
    public ComponentRegistry Registry { get; }
    public ContentAssets Assets { get; }

    /// <summary>A loader with an empty template cache, as the game scene's load starts with.</summary>
    public ContentLoader NewLoader() => new(Registry, Assets, ContentFolder.Root, LooRunApp.Layers);

    /// <summary>Reads and builds the level file with a fresh loader and puts a copy into the running scene.</summary>
    public GameObject LoadAndInstantiate() => Engine.Instantiate(NewLoader().LoadTemplate(File));
}
