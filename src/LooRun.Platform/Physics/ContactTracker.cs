using LooRun.Platform.Core;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace LooRun.Platform.Physics;

/// <summary>
/// Turns Aether's contact list, read after its step, into collider pairs, and diffs them with the previous step's:
/// enter for new pairs, stay for continuing ones (one per pair per step), exit for pairs gone or whose collider left
/// the simulation. Delivery calls the hooks of the live behaviours on each collider's object and on its body's object.
/// </summary>
internal sealed class ContactTracker
{
    private enum Phase { Enter, Stay, Exit }

    private readonly Engine _engine;
    private readonly Dictionary<long, ContactPair> _byKey = new(new PairKeyComparer());
    private readonly List<ContactPair> _active = new();
    private readonly List<ContactPair> _ended = new();
    private readonly Stack<ContactPair> _pool = new();
    private int _step;

    public ContactTracker(Engine engine) => _engine = engine;

    public int PairCount => _active.Count;

    public void Collect(ContactListHead head)
    {
        var step = ++_step;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            var a = (ColliderFixture)c.FixtureA;
            var b = (ColliderFixture)c.FixtureB;
            var swapped = a.PairId > b.PairId;
            if (swapped) (a, b) = (b, a);
            var key = ((long)a.PairId << 32) | (uint)b.PairId;
            if (!_byKey.TryGetValue(key, out var pair))
            {
                pair = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
                pair.Begin(a.Collider, b.Collider, key);
                _byKey.Add(key, pair);
                _active.Add(pair);
            }
            if (pair.Stamp != step) pair.Touch(step, a, b);
            if (!pair.IsTrigger) pair.Add(c, swapped);
        }

        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var pair = _active[i];
            if (pair.Stamp == step)
            {
                _active[kept++] = pair;
                continue;
            }
            _byKey.Remove(pair.Key);
            pair.End();
            _ended.Add(pair);
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }

    /// <summary>Nothing could have changed Aether's contacts since the last step: every pair touches on.</summary>
    public void Continue()
    {
        var step = ++_step;
        foreach (var pair in _active) pair.Stamp = step;
    }

    /// <summary>The world was replaced: every pair ends, and its exit goes out with the next delivery.</summary>
    public void EndAll()
    {
        foreach (var pair in _active)
        {
            _byKey.Remove(pair.Key);
            pair.End();
            _ended.Add(pair);
        }
        _active.Clear();
    }

    /// <summary>Exits first, then enters and stays in the order Aether listed the contacts; pairs nobody listens to are skipped.</summary>
    public void Deliver()
    {
        foreach (var pair in _ended)
            if (pair.A.Listens || pair.B.Listens) Send(pair, Phase.Exit);
        foreach (var pair in _ended)
        {
            pair.Release();
            _pool.Push(pair);
        }
        _ended.Clear();
        for (var i = 0; i < _active.Count; i++)
        {
            var pair = _active[i];
            if (pair.Listens) Send(pair, pair.IsNew ? Phase.Enter : Phase.Stay);
            pair.IsNew = false;
        }
    }

    private void Send(ContactPair pair, Phase phase)
    {
        if (pair.IsTrigger)
        {
            Trigger(pair.A, pair.B, phase);
            Trigger(pair.B, pair.A, phase);
        }
        else
        {
            Collide(pair.A, pair.ForA, phase);
            Collide(pair.B, pair.ForB, phase);
        }
    }

    private void Trigger(Collider2D self, Collider2D other, Phase phase)
    {
        TriggerTo(self.GameObject, other, phase);
        if (self.HostObject is { } host) TriggerTo(host, other, phase);
    }

    private void Collide(Collider2D self, Collision2D collision, Phase phase)
    {
        CollideTo(self.GameObject, collision, phase);
        if (self.HostObject is { } host) CollideTo(host, collision, phase);
    }

    private void TriggerTo(GameObject go, Collider2D other, Phase phase)
    {
        if (go.PhysicsListeners == 0) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { Live: true } b || !b.Hooks.Physics) continue;
            try
            {
                if (phase == Phase.Enter) b.OnTriggerEnter2D(other);
                else if (phase == Phase.Stay) b.OnTriggerStay2D(other);
                else b.OnTriggerExit2D(other);
            }
            catch (Exception e)
            {
                _engine.ReportException(e, $"OnTrigger{phase}2D of {b}");
            }
        }
    }

    private void CollideTo(GameObject go, Collision2D collision, Phase phase)
    {
        if (go.PhysicsListeners == 0) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { Live: true } b || !b.Hooks.Physics) continue;
            try
            {
                if (phase == Phase.Enter) b.OnCollisionEnter2D(collision);
                else if (phase == Phase.Stay) b.OnCollisionStay2D(collision);
                else b.OnCollisionExit2D(collision);
            }
            catch (Exception e)
            {
                _engine.ReportException(e, $"OnCollision{phase}2D of {b}");
            }
        }
    }

    /// <summary>Keys are two small sequential ids side by side; the default hash (their xor) would pile them into few buckets.</summary>
    private sealed class PairKeyComparer : IEqualityComparer<long>
    {
        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
    }
}
