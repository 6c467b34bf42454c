/*
 * Checks that Engine.Instantiate makes an independent copy of an object tree, and that transforms
 * convert between local and world space. The copy test builds a source tree that is never spawned,
 * links its parts in several ways, and then checks which links point into the copy and which stay
 * shared. Linker holds one field for each kind of link or value, plus a private field that should
 * not be carried over.
 */
using System.Numerics;
using LooRun.Platform.Core;

namespace LooRun.Tests.Platform.Core;

public class InstantiateTests
{
    [Serializable]
    public sealed class Entry
    {
        public float duration;
        public GameObject? target;
    }

    private sealed class Linker : Behaviour
    {
        public GameObject? sibling;
        public Linker? other;
        public Transform? outside;
        public int[] numbers = Array.Empty<int>();
        public List<Entry> entries = new();
        public int awakeCount;
        /// <summary>
        /// Private and unmarked, so it stands for runtime state; Touch sets it to 7 on the source
        /// to show that a copy starts again at 0.
        /// </summary>
        private int _runtime;
        public int Runtime => _runtime;
        public void Touch() => _runtime = 7;
        protected internal override void Awake() => awakeCount++;
    }

    [Fact]
    public void Copy_remaps_references_inside_the_tree_and_shares_the_rest()
    {
        var outside = new GameObject("Outside");
        var root = new GameObject("Root");
        var a = new GameObject("A");
        var b = new GameObject("B");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(root.Transform);
        b.Transform.LocalPosition = new Vector2(2, 3);
        var la = a.AddComponent<Linker>();
        var lb = b.AddComponent<Linker>();
        la.sibling = b;
        la.other = lb;
        la.outside = outside.Transform;
        la.numbers = new[] { 1, 2 };
        la.entries.Add(new Entry { duration = 0.5f, target = b });
        la.Touch();
        // Switched off before copying, so the copied B should be inactive too and its Linker
        // should not wake.
        b.SetActive(false);

        var engine = new Engine(new ManualClock());
        var copy = engine.Instantiate(root);
        var ca = copy.Transform.Find("A")!.GameObject.GetComponent<Linker>()!;
        var cb = copy.Transform.Find("B")!.GameObject;

        Assert.NotSame(la, ca);
        // B lies inside the copied tree, so the link moves to the new B.
        Assert.Same(cb, ca.sibling);
        Assert.Same(cb.GetComponent<Linker>(), ca.other);
        // Outside is not under Root, so the copy keeps pointing at the same transform.
        Assert.Same(outside.Transform, ca.outside);
        Assert.Equal(new[] { 1, 2 }, ca.numbers);
        // Arrays and records are duplicated, so a change to the copy's list does not reach the
        // source. The target inside the copied record is remapped as well.
        Assert.NotSame(la.numbers, ca.numbers);
        Assert.NotSame(la.entries[0], ca.entries[0]);
        Assert.Same(cb, ca.entries[0].target);
        Assert.Equal(0.5f, ca.entries[0].duration);
        Assert.Equal(0, ca.Runtime);
        Assert.False(cb.ActiveSelf);
        Assert.Equal(new Vector2(2, 3), cb.Transform.LocalPosition);
        // The active copy wakes once during Instantiate, the inactive B does not, and the source
        // has never been in an engine.
        Assert.Equal(1, ca.awakeCount);
        Assert.Equal(0, cb.GetComponent<Linker>()!.awakeCount);
        Assert.Equal(0, la.awakeCount);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_matching_component_of_the_copy()
    {
        var root = new GameObject("Root");
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform);
        var linker = child.AddComponent<Linker>();
        var engine = new Engine(new ManualClock());
        var copy = engine.Instantiate(linker);
        // The path is "Child", not "Root/Child": only the component's own object is copied,
        // without its parent.
        Assert.Equal("Child", copy.GameObject.Path);
        Assert.NotSame(linker, copy);
        Assert.Same(engine, copy.GameObject.Engine);
    }

    [Fact]
    public void Transforms_convert_points_through_rotated_scaled_parents()
    {
        var parent = new GameObject("P");
        parent.Transform.LocalPosition = new Vector2(1, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new Vector2(2, 2);
        var child = new GameObject("C");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector2(1, 0);
        // The local point (1, 0) is scaled by 2 to (2, 0), turned 90 degrees to (0, 2), then moved
        // by the parent's (1, 0) to (1, 2).
        AssertNear(new Vector2(1, 2), child.Transform.Position);
        Assert.Equal(90, child.Transform.Rotation, 3);
        AssertNear(new Vector2(1, 0), parent.Transform.InverseTransformPoint(new Vector2(1, 2)));
        child.Transform.Position = new Vector2(1, 0);
        // World (1, 0) is the parent's own position, so the local position becomes zero.
        AssertNear(Vector2.Zero, child.Transform.LocalPosition);
        // Without a second argument, detaching keeps the world position, unlike the earlier call
        // that passed false.
        child.Transform.SetParent(null);
        AssertNear(new Vector2(1, 0), child.Transform.Position);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        // Rotation brings rounding errors, so points are compared by distance, not for equality.
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
