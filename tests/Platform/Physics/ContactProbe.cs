/*
 * Logs collision and trigger hooks for the tests to inspect afterwards. FixedUpdate advances the
 * step counter before each physics step, so the hooks raised in that step carry its number. A test
 * adds the probe to an object, steps the scene and reads the log, or sets the callback to act
 * inside an enter hook.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;

namespace LooRun.Tests.Platform.Physics;

/// <summary>Records the trigger and contact hooks it receives, tagged with the physics step they came in.</summary>
internal sealed class ContactProbe : Behaviour
{
    /// <summary>
    /// Holds plain values read while the hook runs, so a log entry stays readable after the other
    /// object is destroyed. Trigger events have zero contacts and zero vectors.
    /// </summary>
    public readonly record struct Event(string Kind, string Other, int Step, int Contacts, Vector2 Normal, Vector2 RelativeVelocity);

    /// <summary>Physics steps seen so far (FixedUpdate runs once before each).</summary>
    public int Step { get; private set; }
    public List<Event> Events { get; } = new();
    public Action<Collision2D>? OnCollisionEnter;

    public List<string> Kinds => Events.ConvertAll(e => e.Kind);
    /// <summary>
    /// Matches the exact string, so a misspelt kind gives 0 rather than an error.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.Kind == kind);

    protected internal override void FixedUpdate() => Step++;

    protected internal override void OnTriggerEnter2D(Collider2D other) => Add("TriggerEnter", other);

    protected internal override void OnTriggerStay2D(Collider2D other) => Add("TriggerStay", other);
    protected internal override void OnTriggerExit2D(Collider2D other) => Add("TriggerExit", other);

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        // Logged before the callback runs, so the enter is counted even if the callback throws or
        // destroys an object.
        Add("CollisionEnter", collision);
        OnCollisionEnter?.Invoke(collision);
    }

    protected internal override void OnCollisionStay2D(Collision2D collision) => Add("CollisionStay", collision);
    protected internal override void OnCollisionExit2D(Collision2D collision) => Add("CollisionExit", collision);

    private void Add(string kind, Collider2D other) => Events.Add(new Event(kind, other.Name, Step, 0, Vector2.Zero, Vector2.Zero));

    private void Add(string kind, Collision2D c) =>
        Events.Add(new Event(kind, c.Collider.Name, Step, c.ContactCount, c.Normal, c.RelativeVelocity));
}
