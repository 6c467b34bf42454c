/*
 * Keeps an object's 2D placement and its place in the parent-child tree, with a world matrix that
 * is rebuilt only when read. Setters store local values and call MarkDirty, which flags the whole
 * subtree; LocalToWorld then recomputes from the parent's matrix. World-space setters convert to
 * local values first, so local values are the only stored truth. A clean matrix implies clean
 * ancestors, so any new code that changes placement or parent must call MarkDirty.
 */
using System.Numerics;

namespace LooRun.Platform.Core;

/// <summary>Position (world units), z rotation (degrees, counter-clockwise) and scale of a scene object, relative to its parent.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    /// <summary>
    /// Only SetParent changes this, together with both parents' child lists, so that the two
    /// directions of the link agree.
    /// </summary>
    private Transform? _parent;
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;
    private Matrix3x2 _localToWorld = Matrix3x2.Identity;
    private bool _worldDirty = true;

    /// <summary>Bumped whenever this transform or an ancestor moves; lets bodies and caches notice code-driven moves.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// This is the live list, not a snapshot: re-parenting or reordering children inside a foreach
    /// over it makes the enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Local z rotation in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                // System.Numerics multiplies row vectors from the left, so the order reads scale,
                // rotate, translate, then parent. A child at local (1, 0) under an unscaled parent
                // at (5, 0) turned 90 degrees lands at (5, 1).
                var local = Matrix3x2.CreateScale(_localScale)
                    * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(_localPosition);
                _localToWorld = _parent is null ? local : local * _parent.LocalToWorld;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>
    /// A matrix that can't be inverted, such as one with a zero scale, yields identity, so points
    /// pass through unchanged.
    /// </summary>
    public Matrix3x2 WorldToLocal => Matrix3x2.Invert(LocalToWorld, out var inv) ? inv : Matrix3x2.Identity;

    public Vector2 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World z rotation in degrees (sum of the chain; mirrored scales are not accounted for).</summary>
    public float Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation + _localRotation;
        // Angles are added without wrapping: world 90 under a parent at 30 stores 60, and 350 plus
        // 20 reads as 370.
        set => LocalRotation = _parent is null ? value : value - _parent.Rotation;
    }

    /// <summary>Product of the scales up the chain.</summary>
    public Vector2 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>The transform's local x axis in world space, normalised.</summary>
    public Vector2 Right => Vector2.Normalize(Vector2.TransformNormal(Vector2.UnitX, LocalToWorld));
    public Vector2 Up => Vector2.Normalize(Vector2.TransformNormal(Vector2.UnitY, LocalToWorld));

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);
    /// <summary>
    /// Leaves out translation but keeps scale, so (1, 0) under a scale of 2 comes back with length
    /// 2.
    /// </summary>
    public Vector2 TransformDirection(Vector2 local) => Vector2.TransformNormal(local, LocalToWorld);
    public Vector2 InverseTransformDirection(Vector2 world) => Vector2.TransformNormal(world, WorldToLocal);

    public void SetPositionAndRotation(Vector2 position, float rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world position and rotation are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // The walk starts at the new parent itself, so parenting to oneself is refused too. A
        // cycle would make MarkDirty recurse without end. Nothing has changed yet when this
        // throws.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{GameObject.Path}' under its own descendant.");
        // World values and activity depend on the old parent, so they must be read before the
        // links change.
        var worldPos = Position;
        var worldRot = Rotation;
        var wasActive = GameObject.ActiveInHierarchy;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            // These setters now convert through the new parent. Local scale is left alone, so
            // world size can change.
            Position = worldPos;
            Rotation = worldRot;
        }
        // Needed when local values are kept, since the world matrix still differs under the new
        // parent.
        MarkDirty();
        GameObject.OnParentChanged(wasActive);
    }

    /// <summary>
    /// A root uses its index in the scene's root list, or 0 when it has no scene.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        // The clamp uses the count after removal: with three children, int.MaxValue becomes 2, the
        // last place. Roots are not reordered here.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first child with a matching name is followed, with no return to later namesakes
            // if the rest of the path fails.
            foreach (var child in current._children)
                if (child.GameObject.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p._parent)
            if (p == other) return true;
        return false;
    }

    private void MarkDirty()
    {
        _worldDirty = true;
        Version++;
        // Children that are already dirty are still visited, because their Version must rise with
        // every move.
        foreach (var child in _children) child.MarkDirty();
    }
}
