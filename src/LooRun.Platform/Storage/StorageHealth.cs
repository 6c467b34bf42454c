namespace LooRun.Platform.Storage;

/// <summary>
/// Whether the data folder takes the stores' writes. Each store reports every write of each file, and with a failure
/// how to write that file again. <see cref="Failed"/> is raised on the first failure while every file was fine; the
/// next successful write anywhere retries every failing file, so one change saves all the progress held in memory;
/// <see cref="Recovered"/> is raised once none is failing.
/// </summary>
/// <remarks>Events and retries run on the writing thread, outside the lock.</remarks>
public sealed class StorageHealth
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Action> _failing = new(StringComparer.Ordinal);
    private (StorageFault Fault, string Detail) _first;
    private bool _retrying;

    /// <summary>The first failure of a run of failures: its kind and the error's text.</summary>
    public event Action<StorageFault, string>? Failed;

    public event Action? Recovered;

    /// <summary>Whether some file's latest write failed, so newer values live only in memory.</summary>
    public bool Failing
    {
        get { lock (_gate) return _failing.Count > 0; }
    }

    /// <summary>The failure that began the current run of failures; meaningful while <see cref="Failing"/>.</summary>
    public (StorageFault Fault, string Detail) FirstFailure
    {
        get { lock (_gate) return _first; }
    }

    public void ReportWritten(string path)
    {
        Action[] retries;
        lock (_gate)
        {
            var wasFailing = _failing.Remove(path) | _failing.Count > 0;
            if (!wasFailing || _retrying) return;
            retries = _failing.Values.ToArray();
            _retrying = true;
        }
        try
        {
            // The disk takes writes again: each failing file is written now, not only at its own next change.
            foreach (var retry in retries) retry();
        }
        finally
        {
            lock (_gate) _retrying = false;
        }
        if (!Failing) Recovered?.Invoke();
    }

    /// <param name="retry">Writes the file again with what it should hold by then.</param>
    public void ReportFailed(string path, IOException error, Action retry)
    {
        bool first;
        lock (_gate)
        {
            first = _failing.Count == 0;
            _failing[path] = retry;
            if (first) _first = (StorageFaultKinds.Of(error), error.Message);
        }
        if (first) Failed?.Invoke(_first.Fault, _first.Detail);
    }
}
