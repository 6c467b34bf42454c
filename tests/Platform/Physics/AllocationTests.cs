/*
 * Checks that physics steps allocate no managed memory once warmed up, even while contact pairs
 * keep beginning and ending. Ten kinematic plates swing up and down under ten crates: Shaker.Drive
 * requests a plate's next position, then the physics step moves it and calls the hooks in Counter.
 * An unmeasured run comes first, and the hook counts show that pairs really changed during the
 * measured one.
 */
using System.Numerics;
using LooRun.Platform.Core;
using LooRun.Platform.Physics;

namespace LooRun.Tests.Platform.Physics;

[Collection(AllocationCollection.Name)]
public class AllocationTests
{
    private sealed class Counter : Behaviour
    {
        public int Enters;
        public int Exits;
        public float Impulse;

        protected internal override void OnCollisionEnter2D(Collision2D collision) => Enters++;
        protected internal override void OnCollisionExit2D(Collision2D collision) => Exits++;

        protected internal override void OnCollisionStay2D(Collision2D collision)
        {
            // Contacts are read by index here, so contact access during a stay is covered by the
            // allocation check too.
            for (var i = 0; i < collision.ContactCount; i++) Impulse += collision.GetContact(i).NormalImpulse;
        }
    }

    /// <summary>Moves down faster than the crate on it can fall, so the crate lifts off and lands again every cycle.</summary>
    private sealed class Shaker : Behaviour
    {
        public float Phase;
        private int _step;

        public void Drive()
        {
            _step++;
            // The sine advances 0.15 rad per step, so a cycle takes 2π / 0.15 ≈ 42 steps and 300
            // steps give about 7 cycles per plate.
            GetComponent<Rigidbody2D>()!.MovePosition(new Vector2(Transform.Position.X, 0.3f * MathF.Sin(_step * 0.15f + Phase)));
        }
    }

    /// <summary>The physics steps alone, so what the rest of the engine's frame does is not counted.</summary>
    private static void Steps(PhysicsScene scene, List<Shaker> shakers, int count)
    {
        for (var i = 0; i < count; i++)
        {
            foreach (var s in shakers) s.Drive();
            scene.Physics.Step(Time.FixedStep);
        }
    }

    [Fact]
    public void Steady_state_steps_with_pairs_beginning_and_ending_allocate_nothing()
    {
        var scene = new PhysicsScene();
        var counters = new List<Counter>();
        var shakers = new List<Shaker>();
        for (var i = 0; i < 10; i++)
        {
            var x = i * 2f;
            var shaker = scene.Box($"Shaker{i}", new Vector2(x, 0f), new Vector2(1.2f, 0.2f), RigidbodyType2D.Kinematic).AddComponent<Shaker>();
            shaker.Phase = i;
            shakers.Add(shaker);
            var crate = scene.Box($"Crate{i}", new Vector2(x, 0.6f), new Vector2(0.8f, 0.8f));
            crate.GetComponent<Rigidbody2D>()!.freezeRotation = true;
            counters.Add(crate.AddComponent<Counter>());
        }
        // One-time costs, such as collections growing to their working size, must fall in this run
        // or they would count as steady-state allocations.
        Steps(scene, shakers, 300);

        // LINQ allocates, so these sums are taken before the first byte reading and the closing
        // sums after the second.
        var enters = counters.Sum(c => c.Enters);
        var exits = counters.Sum(c => c.Exits);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Steps(scene, shakers, 300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(counters.Sum(c => c.Enters) > enters + 10, "pairs kept beginning while measured");
        Assert.True(counters.Sum(c => c.Exits) > exits + 10, "pairs kept ending while measured");
    }
}
