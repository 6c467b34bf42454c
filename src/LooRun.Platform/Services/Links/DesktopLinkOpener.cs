using System.ComponentModel;
using System.Diagnostics;
using LooRun.Platform.Diagnostics;

namespace LooRun.Platform.Services.Links;

/// <summary>
/// Opens web addresses with the desktop's own opener (xdg-open, open, or the Windows shell's handling of a URL), the
/// address passed as one argument of a started program and never through a shell command line. Store links go to the
/// configured store page; anything that is not http or https is refused with a log line.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    private readonly string _storePage;
    private readonly Logger _log;
    private readonly string? _program;

    /// <param name="storePage">The web page for store links, "{0}" standing for the package identifier.</param>
    /// <param name="program">A program to start instead of the desktop's opener, given the address as its one argument.</param>
    public DesktopLinkOpener(string storePage, Logger log, string? program = null)
    {
        _storePage = storePage;
        _log = log;
        _program = program;
    }

    public static DesktopLinkOpener Create(ServiceContext context) =>
        new(LinkSettings.Load(context.Options.ContentRoot, context.Settings).StorePage, context.Log);

    public bool Open(string address)
    {
        var target = address ?? "";
        if (StoreLink.IsStoreLink(target))
        {
            if (!StoreLink.TryMap(target, _storePage, out target, out var storeRefusal)) return Refuse(address, storeRefusal);
        }
        if (!WebAddress.TryParse(target, out var uri, out var refusal)) return Refuse(address, refusal);
        var info = StartInfo(uri, _program);
        try
        {
            using var process = Process.Start(info);
            _log.Info("Opened link " + WebAddress.ForLog(uri.AbsoluteUri));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warning($"Could not open link {WebAddress.ForLog(uri.AbsoluteUri)} with {info.FileName}: {e.Message}");
            return false;
        }
    }

    /// <summary>How a web address is opened: a program given the escaped address as its one argument, or on Windows the shell's handling of the URL itself.</summary>
    public static ProcessStartInfo StartInfo(Uri address, string? program = null)
    {
        var url = address.AbsoluteUri;
        if (program is null && OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(program ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open")) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    private bool Refuse(string? address, string reason)
    {
        _log.Warning($"Link refused ({reason}): {WebAddress.ForLog(address)}");
        return false;
    }
}
