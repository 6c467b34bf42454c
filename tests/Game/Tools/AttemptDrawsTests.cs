/*
 * Checks three ways of drawing attempts: the hint with jittered ends, random cuts near the level's
 * pieces, and level cuts above the highest collider. The random draws use fixed seeds, so repeated
 * runs see the same sequence, and the checks hold ranges rather than exact positions.
 */
using System.Numerics;
using LooRun.Platform.Geometry;
using LooRun.Tools.Tolerance;

namespace LooRun.Tests.Game.Tools;

public class AttemptDrawsTests
{
    private static readonly Cut[] Hint = [new(new Vector2(-1, 2), new Vector2(1, 2), 24), new(new Vector2(3, -1), new Vector2(3, 1), 18)];

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    public void A_jittered_hint_moves_each_end_by_up_to_the_reach_and_keeps_the_waits(float reach)
    {
        var random = new Random(3);
        var largest = 0f;
        for (var i = 0; i < 200; i++)
        {
            var cuts = AttemptDraws.Jittered(Hint, reach, random);
            Assert.Equal(Hint.Select(c => c.WaitFrames), cuts.Select(c => c.WaitFrames));
            foreach (var (moved, hint) in cuts.Zip(Hint))
                foreach (var d in new[] { moved.From - hint.From, moved.To - hint.To })
                {
                    Assert.InRange(MathF.Abs(d.X), 0, reach);
                    Assert.InRange(MathF.Abs(d.Y), 0, reach);
                    largest = MathF.Max(largest, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
                }
        }
        // Catches a jitter that is too small, since the range checks alone would pass if no end
        // moved. At a reach of 0.2 some offset must exceed 0.19.
        Assert.True(largest > reach * 0.95f, "the jitter never came near its reach");
    }

    [Fact]
    public void Random_cuts_number_one_to_three_with_both_ends_near_one_piece()
    {
        var pieces = new[] { new Aabb(new Vector2(-2, 0), new Vector2(-1, 3)), new Aabb(new Vector2(4, -4), new Vector2(5, -3)) };
        var settings = new ToleranceSettings();
        var random = new Random(5);
        var counts = new HashSet<int>();
        for (var i = 0; i < 300; i++)
        {
            var cuts = AttemptDraws.NearPieces(pieces, settings, random);
            counts.Add(cuts.Count);
            foreach (var c in cuts)
            {
                // The same piece has to be near both ends; ends that are near two different pieces
                // are not enough.
                Assert.Contains(pieces, p => Near(p, c.From, settings.RandomReach) && Near(p, c.To, settings.RandomReach));
                Assert.InRange(c.WaitFrames, 0, settings.RandomWaitFrames);
            }
        }
        Assert.Equal(new[] { 1, 2, 3 }, counts.Order());
        Assert.Empty(AttemptDraws.NearPieces([], settings, random));
    }

    /// <summary>
    /// The cuts lie 0.5 above the highest collider: 5 gives 5.5 and 7.6 gives 8.1. For 7.7 the
    /// height would be 8.2, which is too high in this view, so the result is null.
    /// </summary>
    [Theory]
    [InlineData(5f, 5.5f)]
    [InlineData(7.6f, 8.1f)]  // just fits under the HUD band at the top of the view
    [InlineData(7.7f, null)]  // no room left
    public void Sky_cuts_pass_above_the_highest_collider_and_below_the_HUD(float top, float? y)
    {
        var view = new Aabb(new Vector2(-5.4f, -9.6f), new Vector2(5.4f, 9.6f));
        var level = new LevelFacts(0, 8, false, Hint, [], top, view);
        var cuts = AttemptDraws.Sky(level, new ToleranceSettings());
        if (y is null)
        {
            Assert.Null(cuts);
            return;
        }
        Assert.NotNull(cuts);
        Assert.Equal(3, cuts.Count);
        Assert.All(cuts, c =>
        {
            Assert.Equal(y.Value, c.From.Y, 4);
            Assert.Equal(y.Value, c.To.Y, 4);
            Assert.Equal(5.4f, c.To.X - c.From.X, 4);
        });
    }

    /// <summary>
    /// Tests against the box grown by reach on its four sides, edges included.
    /// </summary>
    private static bool Near(Aabb piece, Vector2 p, float reach) =>
        p.X >= piece.Min.X - reach && p.X <= piece.Max.X + reach && p.Y >= piece.Min.Y - reach && p.Y <= piece.Max.Y + reach;
}
