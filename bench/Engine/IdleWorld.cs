using System.Numerics;
using LooRun.Platform.Core;

namespace LooRun.Bench.EngineFrame;

/// <summary>An engine on a 1/60 s manual clock holding idle objects, each with one behaviour that does trivial work in Update.</summary>
internal static class IdleWorld
{
    public sealed class Ticker : Behaviour
    {
        public int Frames;

        protected internal override void Update() => Frames++;
    }

    public static Engine Create(int objects)
    {
        var engine = new Engine(new ManualClock(1.0 / 60.0));
        for (var i = 0; i < objects; i++)
        {
            var go = new GameObject("Idle");
            go.Transform.LocalPosition = new Vector2(i % 40, i / 40);
            go.AddComponent<Ticker>();
            engine.Spawn(go);
        }
        // Starts and first-frame list work are done before anything is measured.
        for (var i = 0; i < 120; i++) engine.Step();
        return engine;
    }
}
