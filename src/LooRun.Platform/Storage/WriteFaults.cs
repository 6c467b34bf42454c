namespace LooRun.Platform.Storage;

/// <summary>
/// Writes made to fail on purpose, as a full or read-only disk fails them: the seam of the fault tests and runs.
/// While <see cref="Error"/> is set, every write puts down <see cref="BytesBeforeFault"/> bytes and then meets the error.
/// </summary>
public sealed class WriteFaults
{
    /// <summary>The error each write meets; none lets writes through.</summary>
    public Func<IOException>? Error { get; set; }

    /// <summary>Bytes a write gets onto the disk before the error (a disk filling up midway).</summary>
    public int BytesBeforeFault { get; set; }

    /// <summary>The error a full disk gives on Unix: ENOSPC, the errno as the runtime's HResult.</summary>
    public static IOException DiskFull() => new("No space left on device", StorageFaultKinds.NoSpaceErrno);

    /// <summary>The error a read-only file system gives on Unix: EROFS.</summary>
    public static IOException ReadOnly() => new("Read-only file system", StorageFaultKinds.ReadOnlyFileSystemErrno);

    internal Stream? Wrap(Stream file) => Error is { } error ? new FaultingStream(file, BytesBeforeFault, error) : null;

    /// <summary>Passes writes through until the budget is spent, then throws the fault's error.</summary>
    private sealed class FaultingStream(Stream inner, int budget, Func<IOException> error) : Stream
    {
        private int _left = budget;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            var allowed = Math.Min(_left, buffer.Length);
            inner.Write(buffer[..allowed]);
            _left -= allowed;
            if (allowed < buffer.Length) throw error();
        }

        // A write that fitted in the budget meets the error where its bytes would reach the disk.
        public override void Flush()
        {
            inner.Flush();
            throw error();
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
