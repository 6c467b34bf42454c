using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using LooRun.Platform.Core;
using LooRun.Platform.Tweening;
using LooRun.Platform.UI;
using LooRun.Presentation.Appear;
using LooRun.Presentation.Panels;

namespace LooRun.Bench.Presentation;

/// <summary>
/// The logic of one frame (<see cref="Engine.Step"/> at 1/60 s, no drawing) of a screen of 30 animated elements: each
/// appearing with a scale, a move and a turn and fading in, a third of them pulsing and a sixth spinning. The appear
/// lasts longer than the run, so every measured frame is mid-motion. The setup counts the bytes of 600 frames.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AnimatedScreenBench
{
    public const int Elements = 30;
    private const int CheckFrames = 600;

    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new ManualClock(1.0 / 60.0));
        var canvas = new GameObject("UI");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        var panel = new GameObject("Panel");
        panel.AddComponent<RectTransform>();
        panel.AddComponent<ClosePanel>();
        panel.Transform.SetParent(canvas.Transform, false);
        for (var i = 0; i < Elements; i++) Element(i).Transform.SetParent(panel.Transform, false);
        _engine.Spawn(canvas);
        for (var i = 0; i < 60; i++) _engine.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < CheckFrames; i++) _engine.Step();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"// AnimatedScreen allocation check: {bytes} B over {CheckFrames} frames ({Elements} elements)"));
    }

    [Benchmark]
    public void Step() => _engine.Step();

    private static GameObject Element(int i)
    {
        var element = new GameObject("E" + i.ToString(CultureInfo.InvariantCulture));
        element.AddComponent<RectTransform>().sizeDelta = new Vector2(200, 60);
        element.Transform.LocalPosition = new Vector2(0, i * 50 - 700);
        element.AddComponent<Image>();
        var appear = element.AddComponent<UIAppear>();
        // Longer than any run of the benchmark lasts in frames of 1/60 s.
        appear.duration = 1e9f;
        appear.fading = true;
        appear.anims =
        [
            new AppearAnim { appearType = EAppearType.scale, ease = EaseKind.OutBack, startValue = new Vector3(0.5f, 0.5f, 1) },
            new AppearAnim { appearType = EAppearType.move, ease = EaseKind.OutCubic, startValue = new Vector3(0, -80, 0) },
            new AppearAnim { appearType = EAppearType.rotate, ease = EaseKind.InOutSine, startValue = new Vector3(0, 0, 30) },
        ];
        if (i % 3 == 0) element.AddComponent<LoopAnim>().delay = 0;
        if (i % 6 == 1) element.AddComponent<RotateUI>();
        return element;
    }
}
