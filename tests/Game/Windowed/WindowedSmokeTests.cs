/*
 * Starts the built game as a child process, lets it run a fixed number of frames and inspects the
 * screenshot it leaves behind. The picture is judged by shape and by the number of colours in each
 * half, not against a stored image, so changes in artwork do not break the test.
 */
using System.Diagnostics;
using LooRun.Tests.Platform.Backends;

namespace LooRun.Tests.Game.Windowed;

/// <summary>
/// Runs the real executable in a window (under Xvfb in CI) and checks the screenshot it writes.
/// Reported as skipped where no display can be had.
/// </summary>
public class WindowedSmokeTests
{
    [WindowedTheory]
    [InlineData("demo", 60)]
    [InlineData("play", 420)]
    public async Task Window_shows_a_picture_with_world_and_overlay(string verb, int frames)
    {
        var dir = Directory.CreateTempSubdirectory("loorun-window-").FullName;
        var shot = Path.Combine(dir, "shot.png");
        var args = new List<string> { GameExecutable() };
        // The "play" row passes no verb at all, so it exercises what the executable does by
        // default.
        if (verb != "play") args.Add(verb);
        args.AddRange(new[] { "--data-dir", dir, "--screenshot", shot, "--frames", frames.ToString() });
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both redirected streams are drained while the game runs; a full pipe would block the
        // child and it would never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(timeout.Token);
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}: {await stderr}");
        Assert.True(File.Exists(shot), "no screenshot was written");

        var image = PngImage.Load(shot);
        Assert.True(image.Width > 0 && image.Height > image.Width, $"a portrait picture, not {image.Width}x{image.Height}");
        // Counting the halves separately catches a picture drawn in only one of them, which a
        // single total could miss.
        var top = DistinctColours(image, 0, image.Height / 2);
        var bottom = DistinctColours(image, image.Height / 2, image.Height);
        Assert.True(top > 20, $"the upper half has only {top} colours");
        Assert.True(bottom > 20, $"the lower half has only {bottom} colours");
    }

    private static int DistinctColours(PngImage image, int fromRow, int toRow)
    {
        var seen = new HashSet<int>();
        // Every second pixel of every second row is enough for a lower bound on the colours and
        // reads a quarter of the image.
        for (var y = fromRow; y < toRow; y += 2)
            for (var x = 0; x < image.Width; x += 2)
            {
                var (r, g, b, _) = image[x, y];
                // Packs the three channels into one integer as the set's key; alpha is ignored.
                seen.Add((r << 16) | (g << 8) | b);
            }
        return seen.Count;
    }

    private static string GameExecutable()
    {
        // The game is taken from the same build configuration as the tests, so it must have been
        // built in that configuration first.
        var config = AppContext.BaseDirectory.Contains("Release") ? "Release" : "Debug";
        return Path.Combine(RepoFolder.Source, "LooRun", "bin", config, "net10.0", "LooRun.dll");
    }
}
