/*
 * Compares the bytes allocated by a scene with busy sound against those of an empty scene over the
 * same number of frames, and expects no difference.
 */
using LooRun.Tests.Platform.Hosting;

namespace LooRun.Tests.Game.Presentation;

[Collection(AllocationCollection.Name)]
public class SoundAllocationTests
{
    private static long SteadyAllocation(EngineScene scene, Action? eachFrame = null)
    {
        // An unmeasured run of equal length lets one-time allocations, such as growing buffers,
        // happen before counting starts.
        for (var i = 0; i < 300; i++)
        {
            eachFrame?.Invoke();
            scene.Step();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            eachFrame?.Invoke();
            scene.Step();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Music_changing_tracks_a_loop_and_effects_every_few_frames_add_no_allocation_to_the_frame()
    {
        var empty = new EngineScene();
        var rig = new SoundRig();
        // Tracks of 1.5 s change several times within the measured frames; the effects wrap round the pool.
        rig.Manager.PlayBGMusics([rig.Clip(1.5f, "a"), rig.Clip(1.5f, "b")]);
        rig.Manager.PlayRndSfx([rig.Clip(0.4f)])!.loop = true;
        var blip = rig.Clip(0.1f);
        var frame = 0;

        Assert.Equal(SteadyAllocation(empty), SteadyAllocation(rig.Scene, () =>
        {
            var n = frame++;
            // The counter runs on through the warm-up, so both halves play 75 effects and
            // alternate between the two argument values alike.
            if (n % 4 == 0) rig.Manager.PlaySfx(blip, n % 8 == 0 ? 0.05f : 0, 0.8f);
        }));
    }
}
