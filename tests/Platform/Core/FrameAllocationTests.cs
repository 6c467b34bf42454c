/*
 * Checks that stepping an engine with a thousand updating objects allocates no managed memory on
 * the calling thread once it has settled.
 */
using LooRun.Platform.Core;

namespace LooRun.Tests.Platform.Core;

[Collection(AllocationCollection.Name)]
public class FrameAllocationTests
{
    private sealed class Idle : Behaviour
    {
        public int Frames;
        protected internal override void Update() => Frames++;
    }

    [Fact]
    public void A_steady_frame_of_a_thousand_objects_allocates_nothing()
    {
        var engine = new Engine(new ManualClock());
        var idles = new List<Idle>();
        for (var i = 0; i < 1000; i++)
        {
            var idle = new GameObject("Idle" + i).AddComponent<Idle>();
            engine.Spawn(idle.GameObject);
            idles.Add(idle);
        }
        // These frames come before the first reading, so start-up allocations are not counted.
        // With the 600 measured frames they make the 720 updates expected of each object.
        for (var i = 0; i < 120; i++) engine.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) engine.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.All(idles, b => Assert.Equal(720, b.Frames));
    }
}
