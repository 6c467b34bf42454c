using System.Text;

namespace LooRun.Platform.Storage;

/// <summary>
/// Whole-file writes that either replace the target completely or leave it as it was:
/// the bytes go to a temporary file beside the target, are flushed to disk, the temporary file is renamed over the
/// target, and the folder is flushed so the rename itself survives a power loss (where the platform allows it).
/// Every failure of the file system arrives as an <see cref="IOException"/> naming the path; the temporary file is gone by then.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of a file kept aside because it could not be read.</summary>
    public const string BadSuffix = ".bad";

    /// <summary>Temporaries older than this are left over from a write that never finished.</summary>
    public static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(1);

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllBytes(string path, ReadOnlyMemory<byte> bytes, WriteFaults? faults = null) =>
        Write(path, stream => stream.Write(bytes.Span), faults);

    /// <summary>Writes text as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text, WriteFaults? faults = null) => WriteAllBytes(path, Utf8.GetBytes(text), faults);

    /// <summary>
    /// Lets <paramref name="write"/> fill the new content through a stream (for serialisers that write to one).
    /// An exception thrown by <paramref name="write"/> itself propagates unchanged, after the temporary file is removed.
    /// </summary>
    /// <param name="faults">Makes the write fail on purpose, as a full or read-only disk would.</param>
    public static void Write(string path, Action<Stream> write, WriteFaults? faults = null)
    {
        var target = Path.GetFullPath(path);
        var temp = TempPathFor(target);
        try
        {
            using (var file = CreateTemp(temp))
            {
                var stream = faults?.Wrap(file) ?? file;
                write(stream);
                stream.Flush();
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(temp);
            throw new IOException("cannot write " + target + ": " + e.Message, e);
        }
        catch
        {
            DeleteQuietly(temp);
            throw;
        }
        // The new content is in place whatever this answers; a folder that cannot be flushed only loses the power-loss guarantee.
        SyncFolder(Path.GetDirectoryName(target)!);
    }

    /// <summary>
    /// The whole content of a regular file of at most <paramref name="maxBytes"/> bytes. A FIFO, a device or a larger
    /// file is an <see cref="InvalidDataException"/> (nothing waits on a FIFO); a failure of the file system an <see cref="IOException"/>.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        using var stream = OpenForRead(path);
        if (!stream.CanSeek) throw new InvalidDataException("not a regular file");
        var length = stream.Length;
        if (length > maxBytes) throw new InvalidDataException("larger than " + maxBytes + " bytes (" + length + ")");
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        // A device reports no length and reads on without end.
        if (stream.ReadByte() != -1) throw new InvalidDataException("not a regular file (it reads past its length)");
        return bytes;
    }

    /// <summary>
    /// Renames a damaged file to its name + ".bad", replacing an older one, so a fresh start does not destroy it.
    /// Returns the new path, or null when there was no file.
    /// </summary>
    public static string? KeepAside(string path)
    {
        var target = Path.GetFullPath(path);
        if (!File.Exists(target)) return null;
        var aside = target + BadSuffix;
        try
        {
            File.Move(target, aside, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException("cannot keep " + target + " aside as " + aside + ": " + e.Message, e);
        }
    }

    /// <summary>Writes <paramref name="original"/> to path + ".bad", replacing an older one: a copy of a file about to be rewritten. Returns that path.</summary>
    public static string KeepCopyAside(string path, ReadOnlyMemory<byte> original)
    {
        var aside = Path.GetFullPath(path) + BadSuffix;
        WriteAllBytes(aside, original);
        return aside;
    }

    /// <summary>
    /// Deletes the temporaries that writes in <paramref name="folder"/> left behind when the process died mid-write,
    /// those last touched before <paramref name="olderThanUtc"/> (a younger one may be another process's write in flight).
    /// Returns how many went; a file that cannot be deleted is left.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder, DateTime olderThanUtc)
    {
        var removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*.tmp"))
            {
                if (!IsTemporaryName(Path.GetFileName(file))) continue;
                try
                {
                    if (File.GetLastWriteTimeUtc(file) >= olderThanUtc) continue;
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left for the next start.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed has nothing we can clean.
        }
        return removed;
    }

    /// <summary>Flushes the folder's entries to disk; false where the platform or the file system cannot.</summary>
    public static bool SyncFolder(string folder) => PosixFiles.Available && PosixFiles.SyncFolder(folder);

    // A unique name per write, so two writers of one target never share a temporary file.
    private static string TempPathFor(string target) => target + "." + Guid.NewGuid().ToString("N") + ".tmp";

    // Exactly what TempPathFor makes: a name, a dot, 32 lower-case hex digits and ".tmp"; nobody else's file looks like it.
    private static bool IsTemporaryName(string name)
    {
        const int tail = 1 + 32 + 4;
        if (name.Length <= tail || !name.EndsWith(".tmp", StringComparison.Ordinal) || name[^tail] != '.') return false;
        foreach (var c in name.AsSpan(name.Length - tail + 1, 32))
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    private static FileStream CreateTemp(string temp) => new(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    private static FileStream OpenForRead(string path) =>
        PosixFiles.Available
            ? new FileStream(PosixFiles.OpenForReadNonBlocking(Path.GetFullPath(path)), FileAccess.Read, bufferSize: 0)
            : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);

    private static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write has failed already; that failure is the one worth reporting.
        }
    }
}
