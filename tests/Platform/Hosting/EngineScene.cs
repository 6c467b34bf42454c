using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Hosting;
using LooRun.Platform.Input;

namespace LooRun.Tests.Platform.Hosting;

/// <summary>
/// A headless engine driven by a test with the stepping verbs of <see cref="SteppedRun"/>; by default one frame is one
/// physics step. An exception a component reports fails the test at once, unless the scene collects them.
/// </summary>
internal class EngineScene : SteppedRun
{
    public EngineScene(double frameSeconds = Time.FixedStep, bool collectErrors = false) : base(frameSeconds) =>
        Engine = new Engine(new ManualClock(frameSeconds), (e, where) =>
        {
            if (!collectErrors) throw new InvalidOperationException($"{where}: {e.Message}", e);
            Errors.Add($"{where}: {e}");
        });

    public Engine Engine { get; }

    /// <summary>Exceptions reported by hooks, when collected.</summary>
    public List<string> Errors { get; } = new();

    public override void Step(Action<InputState>? input = null)
    {
        Engine.Input.BeginFrame();
        input?.Invoke(Engine.Input);
        Engine.Step();
    }

    public GameObject Spawn(GameObject go)
    {
        Engine.Spawn(go);
        return go;
    }

    /// <summary>A world point as the main camera shows it on screen, in pixels.</summary>
    public Vector2 ToScreen(Vector2 world) =>
        Engine.MainCamera?.WorldToScreenPoint(world) ?? throw new InvalidOperationException("the scene has no camera");
}
