/*
 * Checks how the data folder is chosen and how it is made ready for use. Resolve receives the
 * flag, a variable lookup, the platform and the home folder as arguments, so the rules for every
 * listed platform can be checked on one host without touching its environment. Prepare works on
 * the real disk, so its tests run inside a TempFolder, where a plain file placed in the way
 * provokes the failures.
 */
using System.Runtime.InteropServices;
using LooRun.Platform.Storage;

namespace LooRun.Tests.Platform.Storage;

public sealed class AppDataFolderTests
{
    private const string Home = "/home/ann";
    private const string Variable = "LOORUN_DATA_DIR";

    /// <summary>
    /// The app name is appended to a platform's folder, but a flag or variable is used exactly as
    /// given. A blank flag counts as not given, and a relative XDG_DATA_HOME is ignored in favour
    /// of the home folder. APPDATA matters only to the windows rows, and XDG_DATA_HOME only to
    /// linux and freebsd.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string?, string> Precedence => new()
    {
        // platform, --data-dir, LOORUN_DATA_DIR, APPDATA, XDG_DATA_HOME, expected
        { "linux", "/flag", "/env", null, "/xdg", "/flag" },
        { "windows", "/flag", "/env", "/roaming", null, "/flag" },
        { "linux", null, "/env", null, "/xdg", "/env" },
        { "osx", "", "/env", null, null, "/env" },
        { "linux", "  ", "", null, "/xdg", "/xdg/LooRun" },
        { "linux", null, null, null, null, "/home/ann/.local/share/LooRun" },
        { "linux", null, null, null, "relative/xdg", "/home/ann/.local/share/LooRun" },
        { "freebsd", null, null, null, "/xdg", "/xdg/LooRun" },
        { "linux", null, null, "/roaming", null, "/home/ann/.local/share/LooRun" },
        { "windows", null, null, "/roaming", "/xdg", "/roaming/LooRun" },
        { "windows", null, null, null, null, "/home/ann/AppData/Roaming/LooRun" },
        { "osx", null, null, null, "/xdg", "/home/ann/Library/Application Support/LooRun" },
    };

    [Theory]
    [MemberData(nameof(Precedence))]
    public void Flag_then_variable_then_platform_convention(string platform, string? flag, string? env, string? appData,
        string? xdg, string expected)
    {
        var vars = new Dictionary<string, string?> { [Variable] = env, ["APPDATA"] = appData, ["XDG_DATA_HOME"] = xdg };

        // OSPlatform's own values carry upper-case names such as LINUX, so the table's lower-case
        // names are converted to match them.
        var folder = AppDataFolder.Resolve("LooRun", flag, Variable, name => vars.GetValueOrDefault(name),
            OSPlatform.Create(platform.ToUpperInvariant()), Home);

        Assert.Equal(Normal(expected), Normal(folder));
    }

    [Fact]
    public void The_variable_name_is_the_callers()
    {
        // The lookup answers for both names, so getting /other shows that the name passed in was
        // asked for, not a built-in one.
        var folder = AppDataFolder.Resolve("LooRun", null, "OTHER_DIR",
            name => name == "OTHER_DIR" ? "/other" : name == Variable ? "/env" : null, OSPlatform.Linux, Home);

        Assert.Equal(Normal("/other"), Normal(folder));
    }

    [Fact]
    public void A_relative_flag_is_fixed_against_the_working_folder()
    {
        var folder = AppDataFolder.Resolve("LooRun", "data", Variable, _ => null, OSPlatform.Linux, Home);

        // Resolve returns a full path, so a later change of working folder cannot move the data.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "data"), folder);
    }

    [Fact]
    public void No_home_and_no_override_is_an_error_that_names_the_flag()
    {
        // With no flag, variable or home there is nothing to build a path from, and the user must
        // be told which option helps.
        var thrown = Assert.Throws<InvalidOperationException>(
            () => AppDataFolder.Resolve("LooRun", null, Variable, _ => null, OSPlatform.Linux, ""));

        Assert.Contains("--data-dir", thrown.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..\\up")]
    public void The_app_name_must_be_a_plain_folder_name(string name)
    {
        // Both separators are refused although the platform is Linux, where a backslash is legal
        // in a name. Assert.Throws wants exactly ArgumentException, not a subclass.
        Assert.Throws<ArgumentException>(() => AppDataFolder.Resolve(name, null, Variable, _ => null, OSPlatform.Linux, Home));
    }

    [Fact]
    public void Prepare_creates_the_folder_with_its_parents()
    {
        using var dir = new TempFolder();
        var target = dir.Combine("deep", "data");

        var folder = AppDataFolder.Prepare("LooRun", target);

        Assert.Equal(target, folder);
        Assert.True(Directory.Exists(target));
    }

    [Fact]
    public void Prepare_failure_names_the_folder_and_where_it_came_from()
    {
        using var dir = new TempFolder();
        var file = dir.Combine("file");
        File.WriteAllText(file, "");
        // A folder cannot be created beneath a plain file, which forces the failure on any host
        // without changing permissions.
        var target = Path.Combine(file, "data");

        var thrown = Assert.Throws<DataFolderException>(() => AppDataFolder.Prepare("LooRun", target));

        Assert.Contains(target, thrown.Message);
        Assert.Contains("--data-dir", thrown.Message);
    }

    [Fact]
    public void A_file_in_place_of_the_folder_is_a_one_line_data_folder_error()
    {
        using var dir = new TempFolder();
        var file = dir.Combine("data");
        File.WriteAllText(file, "kept");

        var thrown = Assert.Throws<DataFolderException>(() => AppDataFolder.Prepare("LooRun", file));

        Assert.Contains(file, thrown.Message);
        Assert.DoesNotContain('\n', thrown.Message);
        // The file in the way must survive: Prepare reports it and does not replace it.
        Assert.Equal("kept", File.ReadAllText(file));
    }

    // The table is written with "/"; compare without caring which separator the host joins with.
    private static string Normal(string path) => path.Replace('\\', '/');
}
