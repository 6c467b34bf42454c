/*
 * Compares the memory allocated while stepping a scene with three moving hazards against that of
 * an empty scene, and requires the same number of bytes. SteadyAllocation runs both scenes through
 * the same warm-up and the same measured frames, so the cost of the engine's own frame cancels
 * out.
 */
using LooRun.Tests.Game.Fixtures;

namespace LooRun.Tests.Game.Mechanics.Hazards;

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public class HazardAllocationTests
{
    /// <summary>Bytes allocated by 300 frames after 300 frames of warm-up, long enough for every path to wrap or turn round.</summary>
    private static long SteadyAllocation(FixtureScene scene)
    {
        // One-time costs, such as lazily created objects and growing buffers, fall into these
        // frames and stay out of the count.
        scene.Step(300);
        // The counter covers the current thread only, so allocations of other threads do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(300);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_platform_a_pendulum_and_a_gear_add_no_allocation_to_the_frame()
    {
        // The engine's own frame is the baseline: the hazards may add nothing to it.
        using var empty = new FixtureScene("""{ "name": "Empty" }""");
        // The gear turns 400 × 0.02 = 8 degrees per frame, 2400 in the measured frames, so it
        // wraps several times while being counted.
        using var scene = new FixtureScene("""
            { "name": "Hazards", "children": [
              { "name": "Mover", "components": [ { "type": "MovingPlatform", "fields": { "range": 0.5, "speed": 2 } } ],
                "children": [ { "name": "Body", "components": [
                  { "type": "Rigidbody2D", "fields": { "bodyType": "Kinematic" } },
                  { "type": "BoxCollider2D", "fields": { "size": [2, 0.3] } } ] } ] },
              { "name": "Pivot", "position": [0, 6],
                "components": [ { "type": "Pendulum", "fields": { "swingRadius": 0.6, "swingAngle": 90,
                  "speedAC": { "keys": [[0, 0, 0, 0], [0.5, 1, 0, 0], [1, 0, 0, 0]] },
                  "rb": { "ref": "Hazards/Pivot/Ball", "component": "Rigidbody2D" }, "dayXich": { "ref": "Hazards/Pivot/Chain" } } } ],
                "children": [
                  { "name": "Chain" },
                  { "name": "Ball", "components": [
                    { "type": "Rigidbody2D", "fields": { "bodyType": "Kinematic" } },
                    { "type": "CircleCollider2D", "fields": { "radius": 0.5 } } ] } ] },
              { "name": "Gear", "position": [5, 0], "components": [
                { "type": "Rigidbody2D", "id": "gearBody", "fields": { "bodyType": "Kinematic" } },
                { "type": "CircleCollider2D", "fields": { "radius": 0.5 } },
                { "type": "Gear", "fields": { "rotateSpeed": -400, "rb": { "ref": "#gearBody" } } } ] } ] }
            """);
        // Both scenes exist before either is measured, so parsing and building them is not
        // counted. The comparison is exact: a single small object allocated in one frame fails it.
        Assert.Equal(SteadyAllocation(empty), SteadyAllocation(scene));
    }
}
