namespace LooRun.Platform.Physics;

/// <summary>Details of a contact between two colliders. (Scaffold: the physics bridge fills this in.)</summary>
public sealed class Collision2D
{
}
