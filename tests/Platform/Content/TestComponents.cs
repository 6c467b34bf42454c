/*
 * Supplies the component types, records and registry that the content tests load JSON into. JSON
 * names components by class, such as "Body", and fields by member name. Registry finds the
 * components by reflection, so a concrete component nested here is registered without being
 * listed. Field initialisers matter as much as the types, because tests expect them to survive
 * when the JSON leaves a field out.
 */
using System.Numerics;
using LooRun.Platform.Content;
using LooRun.Platform.Core;
using LooRun.Platform.Curves;
using LooRun.Platform.Events;

namespace LooRun.Tests.Platform.Content;

/// <summary>Small components and records that the content fixtures author.</summary>
public static class TestComponents
{
    public static ComponentRegistry Registry()
    {
        var registry = new ComponentRegistry();
        // Looks only at types nested directly in this class. The filter drops the enums, Entry and
        // Sound, which are not components, and would drop an abstract base as well.
        foreach (var type in typeof(TestComponents).GetNestedTypes(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
            if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract) registry.Register(type);
        return registry;
    }

    public enum Shape { Box, Circle, Capsule }

    /// <summary>
    /// The values are single bits, so an authored 3 reads as Ground | Water (1 + 2).
    /// </summary>
    [Flags]
    public enum Mask { None = 0, Ground = 1, Water = 2 }

    [Serializable]
    public sealed class Entry
    {
        public Shape shape;
        public float duration = 0.5f;
        public Vector3 startValue = new(0, 0, 1);
        public AnimationCurve? ease;
        public GameObject? target;
        /// <summary>
        /// Lets a record hold records of its own type, for fixtures that nest.
        /// </summary>
        public List<Entry> nested = new();
    }

    /// <summary>An asset type only the host knows how to load.</summary>
    public sealed record Sound(string Path);

    public sealed class Body : Behaviour
    {
        public float mass = 1;
        public int count;
        public double precise;
        public byte small;
        public bool kinematic;
        public string? label = "default";
        public Shape shape;
        public Mask mask;
        public int? optional;
        public Vector2 velocity;
        public Vector3 start = new(0, 0, 1);
        public Color tint = Color.White;
        public Vector2[] points = [];
        public List<int> ids = new();
        public AnimationCurve? curve;
        public List<Entry> entries = new();
        public int awakeCount;
        /// <summary>
        /// Private, so it is loaded only because of the attribute; the JSON key is "secret",
        /// without the underscore. Secret lets a test read it back.
        /// </summary>
        [Authored] private float _secret = 3;
        /// <summary>
        /// Carries no [Authored] mark, unlike _secret, and is readable through Hidden.
        /// </summary>
        private float _hidden = 2;

        [Authored] public float friction { get; set; } = 0.4f;
        public float Secret => _secret;
        public float Hidden => _hidden;
        protected internal override void Awake() => awakeCount++;
    }

    /// <summary>
    /// Its field types differ on purpose of use: one authored path can yield an object, a transform
    /// or a component depending on the field that receives it. The event listeners call Hit and
    /// HitBy, and hits sums what they add.
    /// </summary>
    public sealed class Linker : Behaviour
    {
        public GameObject? target;
        public Transform? anchor;
        public Body? body;
        public Behaviour? any;
        public Body[] bodies = [];
        public Entry? entry;
        public AuthoredEvent onDone = new();
        public int hits;

        public void Hit() => hits++;
        public void HitBy(int amount) => hits += amount;
    }

    public sealed class Holder : Behaviour
    {
        public Body? template;
        public GameObject? prefab;
        public List<GameObject> prefabs = new();
        public Sound? clip;
        public Sound[] clips = [];
    }

    /// <summary>Templates that load apart, as a game scene holds its levels.</summary>
    public sealed class Shelf : Behaviour
    {
        [LoadsApart] public GameObject?[] levels = [];
    }

    /// <summary>A component that is not a behaviour, so it has no enabled flag.</summary>
    public sealed class Marker : Component
    {
        public string note = "";
        public Vector2[] points = [];
    }

    /// <summary>
    /// Concrete, so Registry registers it too, yet its only constructor takes an int and it cannot
    /// be created without an argument.
    /// </summary>
    public sealed class NeedsArgument : Behaviour
    {
        public NeedsArgument(int size) => _ = size;
    }
}
