/*
 * Checks that attempts and results survive being written as one line of text and parsed again, and
 * that malformed attempt lines throw FormatException. Floats are compared by their bits, so the
 * text must keep full precision.
 */
using System.Numerics;
using LooRun.Tools.Tolerance;

namespace LooRun.Tests.Game.Tools;

public class AttemptLineTests
{
    [Fact]
    public void An_attempt_reads_back_bit_for_bit()
    {
        var attempt = new Attempt(34, [
            new Cut(new Vector2(0.1f, -0.3f), new Vector2(1f / 3, 2.7182817f), 0),
            new Cut(new Vector2(-1e-7f, 1234.5677f), new Vector2(float.Epsilon, -0f), 360),
        ]);
        var back = Attempt.Parse(attempt.ToLine());

        Assert.Equal(attempt.Level, back.Level);
        // Compares bits because -0f equals 0f as a float, and a lost sign would go unseen.
        Assert.Equal(Bits(attempt), Bits(back));
        Assert.Empty(Attempt.Parse("3").Cuts);
    }

    /// <summary>
    /// After the level, a cut needs five fields: four finite coordinates and a wait that is not
    /// negative. Four or six fields, a negative level and a trailing semicolon are refused.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("-1")]
    [InlineData("3;1,2,3,4")]
    [InlineData("3;1,2,3,4,-6")]
    [InlineData("3;1,2,3,4,5,6")]
    [InlineData("3;NaN,2,3,4,5")]
    [InlineData("3;1,Infinity,3,4,5")]
    [InlineData("3;1,2,3,4,5;")]
    public void A_line_that_is_not_an_attempt_is_refused(string line) =>
        Assert.Throws<FormatException>(() => Attempt.Parse(line));

    [Theory]
    [InlineData("won", 3.1833334f, 2, null)]
    [InlineData("not started", 0f, 0, null)]
    [InlineData("error", 0f, 0, "IOException: disk full;\nsecond line")]
    public void A_result_reads_back_whole(string outcome, float seconds, int cuts, string? error)
    {
        var result = error is null ? new AttemptResult(outcome, seconds, cuts) : AttemptResult.Failed(error);
        var line = result.ToLine();
        var back = AttemptResult.Parse(line);

        Assert.DoesNotContain('\n', line);
        Assert.Equal(outcome, back.Outcome);
        Assert.Equal(BitConverter.SingleToInt32Bits(seconds), BitConverter.SingleToInt32Bits(back.Seconds));
        Assert.Equal(cuts, back.CutsMade);
        // A line break in the error comes back as a space, which keeps the result on one line; the
        // semicolon in the message survives.
        Assert.Equal(error?.ReplaceLineEndings(" "), back.Error);
    }

    private static IEnumerable<int> Bits(Attempt a) => a.Cuts.SelectMany(c => new[]
    {
        BitConverter.SingleToInt32Bits(c.From.X), BitConverter.SingleToInt32Bits(c.From.Y),
        BitConverter.SingleToInt32Bits(c.To.X), BitConverter.SingleToInt32Bits(c.To.Y), c.WaitFrames,
    });
}
