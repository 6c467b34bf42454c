using LooRun.Platform.Core;

namespace LooRun.Platform.Physics;

/// <summary>Base of all 2D colliders. (Scaffold: the physics bridge fills this in.)</summary>
public abstract class Collider2D : Component
{
}
