using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;

namespace LooRun.Bench.Level;

/// <summary>The yardstick world: awake dynamic boxes (they may not sleep) standing in stacks on a static ground, through the engine's components.</summary>
internal static class ReferenceBoxes
{
    private const int StackHeight = 5;
    private const float Size = 0.5f;

    /// <summary>An engine on a 1/60 s clock with <paramref name="count"/> boxes, stepped <paramref name="settleFrames"/> frames.</summary>
    public static Engine Create(int count, int settleFrames = 180)
    {
        var engine = new Engine(new ManualClock(1.0 / 60.0));
        var stacks = (count + StackHeight - 1) / StackHeight;
        var ground = new GameObject("Ground");
        ground.Transform.LocalPosition = new Vector2(0, -0.5f);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(stacks * Size * 2 + 2, 1);
        engine.Spawn(ground);
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("Box");
            // Stacks a box apart, so each box touches the ground or the box below and nothing beside it.
            go.Transform.LocalPosition = new Vector2((i / StackHeight - stacks / 2f) * Size * 2, Size / 2 + i % StackHeight * Size);
            go.AddComponent<Rigidbody2D>().sleepingAllowed = false;
            go.AddComponent<BoxCollider2D>().size = new Vector2(Size, Size);
            engine.Spawn(go);
        }
        for (var i = 0; i < settleFrames; i++) engine.Step();
        return engine;
    }
}
