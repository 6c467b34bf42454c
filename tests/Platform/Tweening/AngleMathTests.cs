/*
 * Checks the angle helpers in degrees: DeltaAngle gives the shortest signed turn, above -180 and
 * up to 180, and ShortestTarget adds that turn to the start. From 350 to 10 the turn is 20, so the
 * target is 370.
 */
using LooRun.Platform.Tweening;

namespace LooRun.Tests.Platform.Tweening;

public class AngleMathTests
{
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)] // half a turn is always taken positive
    [InlineData(180f, 0f, 180f)]
    [InlineData(720f, 30f, 30f)]
    [InlineData(-170f, 170f, -20f)]
    [InlineData(45f, 45f, 0f)]
    [InlineData(0f, 1080f, 0f)]
    public void DeltaAngle_is_the_shortest_signed_turn(float from, float to, float expected) =>
        Assert.Equal(expected, AngleMath.DeltaAngle(from, to), 1e-4f);

    /// <summary>
    /// The result may lie outside 0 to 360: from 400 to 0 the turn is -40, which gives 360 and not
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 370f)]
    [InlineData(-90f, 180f, -180f)]
    [InlineData(400f, 0f, 360f)]
    public void ShortestTarget_lies_nearest_the_start(float from, float to, float expected) =>
        Assert.Equal(expected, AngleMath.ShortestTarget(from, to), 1e-4f);
}
