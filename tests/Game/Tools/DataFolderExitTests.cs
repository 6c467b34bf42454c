/*
 * Runs the program with its data folder set to an existing file, with no verb and with two verbs,
 * and expects exit code 2 with the file's text untouched.
 */
using LooRun.Tests.Platform.Storage;

namespace LooRun.Tests.Game.Tools;

public sealed class DataFolderExitTests
{
    [Theory]
    [InlineData]
    [InlineData("play-level", "3")]
    [InlineData("demo")]
    public void A_data_folder_that_is_a_file_exits_with_code_2_and_leaves_the_file(params string[] verb)
    {
        using var dir = new TempFolder();
        var file = dir.Combine("data");
        File.WriteAllText(file, "mine");

        var code = Program.Main([.. verb, "--headless", "--frames", "1", "--data-dir", file]);

        Assert.Equal(2, code);
        Assert.Equal("mine", File.ReadAllText(file));
    }
}
