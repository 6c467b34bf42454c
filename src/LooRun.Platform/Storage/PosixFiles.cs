using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace LooRun.Platform.Storage;

/// <summary>
/// The few POSIX calls the managed file API lacks: opening without blocking (a FIFO would hang a plain open until a
/// writer appears) and flushing a folder, so a rename survives a power loss. Absent on Windows, which needs neither.
/// </summary>
internal static partial class PosixFiles
{
    private const string Libc = "libc";

    /// <summary>Whether the calls are available here.</summary>
    public static bool Available => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>Opens <paramref name="path"/> for reading without waiting for a writer; throws IOException naming the path and the errno.</summary>
    public static SafeFileHandle OpenForReadNonBlocking(string path)
    {
        var fd = Open(path, Flags.ReadOnly | Flags.NonBlock | Flags.CloseOnExec);
        if (fd < 0) throw ErrorFor("cannot open " + path, Marshal.GetLastPInvokeError());
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Flushes the folder's entries to disk; false where the folder cannot be opened or the file system refuses (some do).</summary>
    public static bool SyncFolder(string folder)
    {
        var fd = Open(folder, Flags.ReadOnly | Flags.CloseOnExec);
        if (fd < 0) return false;
        try { return Fsync(fd) == 0; }
        finally { _ = Close(fd); }
    }

    private const int NoSuchFileErrno = 2;

    private static IOException ErrorFor(string what, int errno)
    {
        var message = what + ": " + Marshal.GetPInvokeErrorMessage(errno) + " (errno " + errno + ")";
        // As the managed API reports a missing file, so callers need not know which opened it.
        return errno == NoSuchFileErrno ? new FileNotFoundException(message) : new IOException(message, errno);
    }

    private static int Open(string path, int flags) => OpenNative(path, flags, 0);

    [LibraryImport(Libc, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenNative(string path, int flags, int mode);

    [LibraryImport(Libc, EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport(Libc, EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    /// <summary>The open(2) flags, whose values differ between the kernels.</summary>
    private static class Flags
    {
        public const int ReadOnly = 0;
        public static readonly int NonBlock = OperatingSystem.IsLinux() ? 0x800 : 0x4;
        public static readonly int CloseOnExec = OperatingSystem.IsLinux() ? 0x80000 : OperatingSystem.IsMacOS() ? 0x1000000 : 0x100000;
    }
}
