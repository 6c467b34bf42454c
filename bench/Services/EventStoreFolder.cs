/*
 * Gives each benchmark its own started event store in a uniquely named temp directory, so runs
 * share no records.
 */
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Services.Analytics.Local;

namespace LooRun.Bench.Services;

/// <summary>A local event store in a temporary folder of its own, removed when disposed.</summary>
internal sealed class EventStoreFolder : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), "loorun-bench-" + Guid.NewGuid().ToString("N"));

    public EventStoreFolder()
    {
        Directory.CreateDirectory(_path);
        Store = new LocalEventStore(_path, "bench", new Logger(null, TextWriter.Null, TextWriter.Null));
        Store.Start();
    }

    public LocalEventStore Store { get; }

    public void Dispose()
    {
        // The store closes before its folder is deleted; an IOException from the delete is
        // swallowed, leaving the folder behind.
        Store.Dispose();
        try { Directory.Delete(_path, recursive: true); }
        catch (IOException) { }
    }
}
