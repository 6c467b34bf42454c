using System.Numerics;
using LooRun.Platform.Core;

namespace LooRun.Platform.Physics;

/// <summary>
/// A touching pair of solid colliders, seen from one of them, as handed to the OnCollision*2D hooks. The engine reuses
/// the object from step to step: read what you need inside the hook.
/// </summary>
public sealed class Collision2D
{
    private readonly ContactPair _pair;
    private readonly bool _isA;

    internal Collision2D(ContactPair pair, bool isA)
    {
        _pair = pair;
        _isA = isA;
    }

    /// <summary>The other collider.</summary>
    public Collider2D Collider => _isA ? _pair.B : _pair.A;

    /// <summary>The other collider's rigidbody; null for one on an implicit static body.</summary>
    public Rigidbody2D? Rigidbody => _isA ? _pair.RigidbodyB : _pair.RigidbodyA;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The receiving collider.</summary>
    public Collider2D OwnCollider => _isA ? _pair.A : _pair.B;

    public Rigidbody2D? OwnRigidbody => _isA ? _pair.RigidbodyA : _pair.RigidbodyB;

    /// <summary>Points of this step's manifolds; 0 on exit.</summary>
    public int ContactCount => _pair.PointCount;

    public ContactPoint2D GetContact(int index)
    {
        var p = _pair.Point(index);
        return _isA ? p with { Normal = -p.Normal } : p;
    }

    /// <summary>The first point's normal, pointing from the other collider toward the receiving one; zero without points.</summary>
    public Vector2 Normal => ContactCount > 0 ? GetContact(0).Normal : Vector2.Zero;

    /// <summary>Velocity of the other body's material minus the receiving body's at the first contact point, as the step began (the impact on enter).</summary>
    public Vector2 RelativeVelocity => _isA ? _pair.VelocityB - _pair.VelocityA : _pair.VelocityA - _pair.VelocityB;
}
