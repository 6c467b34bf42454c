using System.Text;

namespace LooRun.Platform.Storage;

/// <summary>
/// Whole-file writes that either replace the target completely or leave it as it was:
/// the bytes go to a temporary file beside the target, are flushed to disk, and the temporary file is renamed over the target.
/// Every failure of the file system arrives as an <see cref="IOException"/> naming the path; the temporary file is gone by then.
/// </summary>
public static class AtomicFile
{
    /// <summary>Suffix of a file kept aside because it could not be read.</summary>
    public const string BadSuffix = ".bad";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllBytes(string path, ReadOnlyMemory<byte> bytes) => Write(path, stream => stream.Write(bytes.Span));

    /// <summary>Writes text as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8.GetBytes(text));

    /// <summary>
    /// Lets <paramref name="write"/> fill the new content through a stream (for serialisers that write to one).
    /// An exception thrown by <paramref name="write"/> itself propagates unchanged, after the temporary file is removed.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        var target = Path.GetFullPath(path);
        var temp = TempPathFor(target);
        try
        {
            using (var stream = CreateTemp(temp))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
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

    // A unique name per write, so two writers of one target never share a temporary file.
    private static string TempPathFor(string target) => target + "." + Guid.NewGuid().ToString("N") + ".tmp";

    private static FileStream CreateTemp(string temp) => new(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    private static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write has failed already; that failure is the one worth reporting.
        }
    }
}
