using LooRun.Platform.Core;

namespace LooRun.Platform.Physics;

/// <summary>The engine's 2D physics world. (Scaffold: the physics bridge fills this in.)</summary>
public sealed class PhysicsWorld2D
{
    internal PhysicsWorld2D(Engine engine) { _ = engine; }

    /// <summary>Advances the simulation one fixed step and delivers the step's trigger and contact hooks.</summary>
    internal void Step(float dt) { _ = dt; }
}
