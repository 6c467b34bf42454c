/*
 * Measures the bytes allocated on the current thread while a loaded figure is updated and
 * evaluated, and requires zero. The same Frames loop first warms everything up, then runs again
 * between two readings.
 */
using System.Numerics;
using LooRun.Platform.Figures;

namespace LooRun.Tests.Platform.Figures;

[Collection(AllocationCollection.Name)]
public class FigureAllocationTests
{
    [Theory]
    [InlineData("man", "char6", "run")]
    [InlineData("lady_win", "lady_win4", "idle")]
    [InlineData("spring", "default", "action")]
    public void Updating_and_evaluating_a_warm_figure_allocates_nothing(string kind, string skin, string animation)
    {
        var rig = FigureRig.Load(FigureContentFolder.Rig(kind));
        var figure = new Figure(rig);
        figure.SetSkin(skin);
        // Two tracks play at once, one looping at double speed and one playing once.
        figure.SetAnimation(0, animation, loop: true).TimeScale = 2f;
        figure.SetAnimation(1, animation, loop: false);
        // Starting at capacity 1 makes the list grow during warm-up, so the measured frames must
        // reuse that storage.
        var list = new FigureDrawList(capacity: 1);
        var world = Matrix3x2.CreateTranslation(3, 1);
        // Past the runtime's tier-up thresholds, so recompiling the hot methods does not land inside the measurement.
        Frames(figure, list, world, 300);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(figure, list, world, 1000);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
        // Guards against passing because nothing was drawn.
        Assert.True(list.Count > 0);
    }

    private static void Frames(Figure figure, FigureDrawList list, Matrix3x2 world, int count)
    {
        for (int i = 0; i < count; i++)
        {
            figure.Update(1f / 60f);
            // Without clearing, entries would pile up each frame and force the list to grow.
            list.Clear();
            figure.Evaluate(list, world);
        }
    }
}
