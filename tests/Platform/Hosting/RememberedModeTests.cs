/*
 * Checks how GameHost.RememberedMode reads the stored window mode: an exact name is taken and
 * anything else falls back to Windowed.
 */
using LooRun.Platform.Backends;
using LooRun.Platform.Hosting;
using LooRun.Platform.Storage;
using LooRun.Tests.Platform.Diagnostics;

namespace LooRun.Tests.Platform.Hosting;

public sealed class RememberedModeTests
{
    [Theory]
    [InlineData("BorderlessFullscreen", WindowMode.BorderlessFullscreen)]
    [InlineData("Windowed", WindowMode.Windowed)]
    [InlineData(null, WindowMode.Windowed)]
    [InlineData("7", WindowMode.Windowed)]
    [InlineData("1", WindowMode.Windowed)]
    [InlineData("-1", WindowMode.Windowed)]
    [InlineData("borderlessfullscreen", WindowMode.Windowed)]
    [InlineData(" Windowed", WindowMode.Windowed)]
    [InlineData("Windowed, BorderlessFullscreen", WindowMode.Windowed)]
    [InlineData("", WindowMode.Windowed)]
    public void Only_the_exact_name_of_a_mode_is_taken(string? stored, WindowMode expected)
    {
        var settings = SettingsStore.InMemory(new LogCapture().Logger);
        // The null row leaves the key unset, as on a first start.
        if (stored is not null) settings.SetString("window_mode", stored);

        var mode = GameHost.RememberedMode(settings);

        Assert.Equal(expected, mode);
        // Enum.TryParse alone would accept numbers, surrounding spaces and comma-separated lists;
        // the rows with such text rule that out.
        Assert.True(Enum.IsDefined(mode));
    }
}
