using System.Numerics;
using LooRun.Platform.Content;
using LooRun.Platform.Core;
using LooRun.Platform.Hosting;
using LooRun.Platform.Physics;
using LooRun.Tests.Platform.Hosting;

namespace LooRun.Tests.Game.Fixtures;

/// <summary>
/// An engine scene running one small content fixture: the JSON of one root object, loaded as a template with the
/// game's components, layers and figure rigs, and spawned. One frame is one physics step (0.02 s); any exception a
/// component reports fails the test at once.
/// </summary>
internal sealed class FixtureScene : EngineScene, IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "loorun-mechanics-tests", Guid.NewGuid().ToString("N"));

    public FixtureScene(string rootObjectJson)
    {
        Directory.CreateDirectory(_root);
        File.WriteAllText(Path.Combine(_root, "fixture.json"), $$"""{ "objects": [ {{rootObjectJson}} ] }""");
        var assets = new ContentAssets(new ContentFiles(LooRunApp.DefaultContentRoot), Engine.Audio);
        var loader = new ContentLoader(LooRunApp.CreateRegistry(), assets, _root, LooRunApp.Layers);
        Root = loader.LoadTemplate("fixture.json");
        Engine.Spawn(Root);
    }

    public GameObject Root { get; }

    /// <summary>The object at a path of names below the root ("" is the root).</summary>
    public GameObject Find(string path) =>
        path.Length == 0 ? Root : Root.Transform.Find(path)?.GameObject ?? throw new ArgumentException($"no object '{path}' in the fixture");

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new ArgumentException($"'{path}' has no {typeof(T).Name}");

    public Rigidbody2D Body(string path) => Get<Rigidbody2D>(path);

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, was {actual}");

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
