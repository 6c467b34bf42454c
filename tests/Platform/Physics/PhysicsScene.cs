/*
 * Builds engine scenes for the physics tests. A builder makes an object at a pose through At, adds
 * the rigidbody when a type is given, then the collider, and spawns the object last, so that it
 * enters the scene fully set up. At alone does not spawn, which lets a test add components or
 * children before it calls Spawn itself. Ground is a Box without a rigidbody, centred half a unit
 * below top: top 0 fills y from -1 to 0.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;
using LooRun.Tests.Platform.Hosting;

namespace LooRun.Tests.Platform.Physics;

/// <summary>An engine scene with builders for bodies and colliders; hook exceptions are collected for the tests to read.</summary>
internal sealed class PhysicsScene(double frameSeconds = Time.FixedStep) : EngineScene(frameSeconds, collectErrors: true)
{
    public PhysicsWorld2D Physics => Engine.Physics;

    /// <summary>
    /// Writes the local pose, so an object parented later with worldPositionStays false keeps
    /// position as its offset from the parent. rotation is in degrees.
    /// </summary>
    public static GameObject At(string name, Vector2 position, float rotation = 0f, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation;
        return go;
    }

    /// <summary>A box; <paramref name="type"/> null leaves it without a rigidbody (implicit static body).</summary>
    public GameObject Box(string name, Vector2 position, Vector2 size, RigidbodyType2D? type = RigidbodyType2D.Dynamic,
        bool trigger = false, int layer = 0, float gravityScale = 1f)
    {
        var go = At(name, position, layer: layer);
        // With a null type no body is added and gravityScale has no effect.
        if (type is { } t) AddBody(go, t, gravityScale);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = size;
        box.isTrigger = trigger;
        return Spawn(go);
    }

    public GameObject Ball(string name, Vector2 position, float radius, RigidbodyType2D? type = RigidbodyType2D.Dynamic,
        bool trigger = false, int layer = 0, float gravityScale = 1f)
    {
        var go = At(name, position, layer: layer);
        if (type is { } t) AddBody(go, t, gravityScale);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = radius;
        circle.isTrigger = trigger;
        return Spawn(go);
    }

    /// <summary>A static slab whose top face is at <paramref name="top"/>.</summary>
    public GameObject Ground(float top = 0f, float width = 40f, int layer = 0, string name = "Ground") =>
        Box(name, new Vector2(0f, top - 0.5f), new Vector2(width, 1f), type: null, layer: layer);

    private static void AddBody(GameObject go, RigidbodyType2D type, float gravityScale)
    {
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = type;
        rb.gravityScale = gravityScale;
    }
}
