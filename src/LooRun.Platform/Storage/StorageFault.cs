namespace LooRun.Platform.Storage;

/// <summary>Why the data folder refuses a write, in the terms a player is told.</summary>
public enum StorageFault
{
    /// <summary>No space (or quota) left.</summary>
    DiskFull,
    /// <summary>A read-only file system, or a folder we may not write to.</summary>
    ReadOnly,
    /// <summary>Anything else the file system answered.</summary>
    Unwritable,
}
