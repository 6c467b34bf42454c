using LooRun.Tests.Game.Fixtures;

namespace LooRun.Tests.Game.Presentation;

[Collection(AllocationCollection.Name)]
public class AnimationAllocationTests
{
    /// <summary>A panel of a dozen elements, each appearing with a scale, a move and a turn over 4 s, two of them pulsing and one spinning.</summary>
    private static string Panel()
    {
        var elements = string.Join(",", Enumerable.Range(0, 12).Select(i => $$"""
            { "name": "E{{i}}", "position": [0, {{i * 60}}], "components": [ { "type": "RectTransform" }, { "type": "Image" },
              { "type": "UIAppear", "fields": { "appearDelay": 0.1, "duration": 4, "fading": true, "anims": [
                { "appearType": "scale", "ease": 27, "startValue": [0.5, 0.5, 1] },
                { "appearType": "move", "ease": 9, "startValue": [0, -80, 0] },
                { "appearType": "rotate", "ease": 4, "startValue": [0, 0, 30] } ] } }
              {{(i < 2 ? ", { \"type\": \"LoopAnim\", \"fields\": { \"delay\": 0 } }" : "")}}
              {{(i == 2 ? ", { \"type\": \"RotateUI\" }" : "")}} ] }
            """));
        return $$"""
            { "name": "UI", "components": [ { "type": "Canvas" }, { "type": "RectTransform" } ], "children": [
              { "name": "Panel", "active": false, "components": [ { "type": "RectTransform" }, { "type": "ClosePanel" } ], "children": [ {{elements}} ] } ] }
            """;
    }

    [Fact]
    public void A_panel_opening_with_pulses_and_a_spin_adds_no_allocation_to_the_frame()
    {
        using var empty = new FixtureScene("""{ "name": "Empty" }""");
        using var scene = new FixtureScene(Panel());
        empty.Step(30);
        scene.Step(30);
        scene.Find("Panel").SetActive(true);
        // Past the delay and into the motion, and the pulses round their first cycle on their own tweens.
        empty.Step(60);
        scene.Step(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        empty.Step(100);
        var baseline = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(100);
        var animating = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(scene.Get<LooRun.Presentation.Appear.UIAppear>("Panel/E5").IsAnimating);
        Assert.Equal(baseline, animating);
    }
}
