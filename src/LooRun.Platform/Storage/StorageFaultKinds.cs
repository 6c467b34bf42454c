namespace LooRun.Platform.Storage;

/// <summary>Tells a failed write's <see cref="StorageFault"/> from its exception: the errno on Unix (the runtime's HResult there), the Win32 code on Windows.</summary>
public static class StorageFaultKinds
{
    public const int NoSpaceErrno = 28;
    public const int ReadOnlyFileSystemErrno = 30;
    private const int LinuxQuotaErrno = 122;
    private const int BsdQuotaErrno = 69;

    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);
    private const int WindowsWriteProtect = unchecked((int)0x80070013);

    /// <summary>The fault behind <paramref name="error"/> or any exception inside it.</summary>
    public static StorageFault Of(Exception error)
    {
        for (Exception? e = error; e is not null; e = e.InnerException)
        {
            if (e is UnauthorizedAccessException) return StorageFault.ReadOnly;
            switch (e.HResult)
            {
                case NoSpaceErrno or WindowsDiskFull or WindowsHandleDiskFull:
                    return StorageFault.DiskFull;
                case LinuxQuotaErrno when OperatingSystem.IsLinux():
                case BsdQuotaErrno when !OperatingSystem.IsLinux() && !OperatingSystem.IsWindows():
                    return StorageFault.DiskFull;
                case ReadOnlyFileSystemErrno or WindowsWriteProtect:
                    return StorageFault.ReadOnly;
            }
        }
        return StorageFault.Unwritable;
    }
}
