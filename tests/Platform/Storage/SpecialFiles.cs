using System.Runtime.InteropServices;

namespace LooRun.Tests.Platform.Storage;

/// <summary>Files that are not regular files, made where the platform has them.</summary>
internal static partial class SpecialFiles
{
    /// <summary>Whether the platform has FIFOs in its file system (Windows has none).</summary>
    public static bool HaveFifos => !OperatingSystem.IsWindows();

    /// <summary>Makes a FIFO at <paramref name="path"/>.</summary>
    public static void MakeFifo(string path)
    {
        if (MakeFifo(path, Convert.ToInt32("644", 8)) != 0) throw new IOException("mkfifo " + path + " failed: errno " + Marshal.GetLastPInvokeError());
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);
}
