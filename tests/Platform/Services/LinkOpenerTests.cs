using LooRun.Platform.Diagnostics;
using LooRun.Platform.Services.Links;
using LooRun.Tests.Platform.Storage;

namespace LooRun.Tests.Platform.Services;

/// <summary>
/// The desktop opener, with a recording program in place of the desktop's: only web addresses reach it, each as one
/// argument however it is spelled, and store links arrive as their configured page.
/// </summary>
public sealed class LinkOpenerTests : IDisposable
{
    private const string StorePage = "https://loorun.example/store?id={0}";

    private readonly TempFolder _folder = new();
    private readonly StringWriter _log = new();

    public void Dispose() => _folder.Dispose();

    private string Recorded => _folder.Combine("argv.txt");

    /// <summary>An opener whose program writes the count of its arguments, then each on its own line.</summary>
    private DesktopLinkOpener Opener()
    {
        var script = _folder.Combine("record.sh");
        File.WriteAllText(script, $"#!/bin/sh\n{{ echo \"$#\"; for a in \"$@\"; do printf '%s\\n' \"$a\"; done; }} > '{Recorded}.tmp' && mv '{Recorded}.tmp' '{Recorded}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return new DesktopLinkOpener(StorePage, new Logger(null, TextWriter.Null, _log) { Enabled = true }, script);
    }

    private string[] ArgumentsReceived()
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!File.Exists(Recorded) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        var lines = File.ReadAllLines(Recorded);
        Assert.Equal(int.Parse(lines[0]), lines.Length - 1);
        return lines[1..];
    }

    [Theory]
    [InlineData("https://loorun.example/page", "https://loorun.example/page")]
    [InlineData("http://loorun.example/a b\"c'd", "http://loorun.example/a%20b%22c'd")]
    [InlineData("https://loorun.example/x --help -o /tmp/y", "https://loorun.example/x%20--help%20-o%20/tmp/y")]
    [InlineData("https://loorun.example/$(touch pwned);`id`|ls", "https://loorun.example/$(touch%20pwned);%60id%60%7Cls")]
    [InlineData("market://details?id=com.loorun.game", "https://loorun.example/store?id=com.loorun.game")]
    public void A_web_address_reaches_the_opener_as_one_escaped_argument(string address, string received)
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.True(Opener().Open(address));
        Assert.Equal([received], ArgumentsReceived());
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("file:///etc/passwd", "scheme 'file'")]
    [InlineData("javascript:alert(1)", "scheme 'javascript'")]
    [InlineData("mailto:someone@loorun.example", "scheme 'mailto'")]
    [InlineData("--help", "not an absolute address")]
    [InlineData("loorun.example/page", "not an absolute address")]
    [InlineData("https://user:secret@loorun.example/", "user name")]
    [InlineData("https://loorun.example/\nline", "control characters")]
    [InlineData("market://search?q=toilet", "only store links")]
    [InlineData("market://details?id=com.loorun.game&url=https://elsewhere.example", "not a plain identifier")]
    [InlineData("market://details?id=../../etc", "not a plain identifier")]
    public void Anything_else_is_refused_with_a_log_line_and_starts_nothing(string address, string reason)
    {
        Assert.False(Opener().Open(address));
        Assert.Contains("Link refused (", _log.ToString());
        Assert.Contains(reason, _log.ToString());
        Assert.False(File.Exists(Recorded));
    }

    [Fact]
    public void Store_links_are_refused_when_no_store_page_is_configured()
    {
        var opener = new DesktopLinkOpener("", new Logger(null, TextWriter.Null, _log) { Enabled = true }, "/bin/false");
        Assert.False(opener.Open("market://details?id=com.loorun.game"));
        Assert.Contains("no store page is configured", _log.ToString());
    }

    [Fact]
    public void The_desktop_opener_is_started_directly_with_the_address_as_its_only_argument()
    {
        var info = DesktopLinkOpener.StartInfo(new Uri("https://loorun.example/a b"));
        if (OperatingSystem.IsWindows())
        {
            // The shell's own handling of a URL, not a command line.
            Assert.Equal(("https://loorun.example/a%20b", true), (info.FileName, info.UseShellExecute));
            return;
        }
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(["https://loorun.example/a%20b"], info.ArgumentList);
        Assert.Empty(info.Arguments);
    }

    [Fact]
    public void A_missing_opener_program_is_logged_and_answered_false()
    {
        var opener = new DesktopLinkOpener(StorePage, new Logger(null, TextWriter.Null, _log) { Enabled = true }, _folder.Combine("no-such-program"));
        Assert.False(opener.Open("https://loorun.example/"));
        Assert.Contains("Could not open link", _log.ToString());
    }
}
