/*
 * Checks how the verify-levels arguments turn into tool options: a level list expands to sorted,
 * distinct numbers, and a malformed or misplaced option throws CommandLineException.
 */
using LooRun.Tools;

namespace LooRun.Tests.Game.Tools;

public class ToleranceCommandLineTests
{
    [Theory]
    [InlineData("3,7-9", new[] { 3, 7, 8, 9 })]
    [InlineData("5", new[] { 5 })]
    [InlineData("9-9,2, 1", new[] { 1, 2, 9 })]
    [InlineData("2-4,3-5", new[] { 2, 3, 4, 5 })]
    public void Levels_are_numbers_and_ranges_from_one(string text, int[] levels)
    {
        // Ranges include both ends, so "3,7-9" gives 3, 7, 8, 9. "9-9,2, 1" shows that a one-level
        // range, a space after a comma and unsorted input are accepted, and "2-4,3-5" that
        // overlapping levels appear once.
        var command = CommandLine.Parse(["verify-levels", "--tolerance", "--levels", text, "--jobs", "4"]);
        Assert.True(command.Tools.Tolerance);
        Assert.Equal(levels, command.Tools.Levels);
        Assert.Equal(4, command.Tools.Jobs);
    }

    /// <summary>
    /// The rows cover level zero, a descending range, an empty item, a double range and a huge
    /// upper bound, then options that clash or repeat.
    /// </summary>
    [Theory]
    [InlineData("verify-levels", "--tolerance", "--levels", "0")]
    [InlineData("verify-levels", "--tolerance", "--levels", "4-2")]
    [InlineData("verify-levels", "--tolerance", "--levels", "3,,4")]
    [InlineData("verify-levels", "--tolerance", "--levels", "1-2-3")]
    [InlineData("verify-levels", "--tolerance", "--levels", "1-99999999")]
    [InlineData("verify-levels", "--tolerance", "--levels", "three")]
    [InlineData("verify-levels", "--tolerance", "--jobs", "0")]
    [InlineData("verify-levels", "--levels", "3", "--log")]
    [InlineData("demo", "--tolerance", "--log", "--log")]
    public void A_bad_tolerance_command_is_refused_with_a_reason(params string[] args) =>
        Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));

    [Fact]
    public void Plain_verify_levels_has_no_tool_options() =>
        Assert.Equal(new ToolOptions(), CommandLine.Parse(["verify-levels"]).Tools);
}
