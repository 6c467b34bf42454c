namespace LooRun.Platform.Storage;

/// <summary>
/// Whether the data folder takes the stores' writes. Each store reports every write of each file; <see cref="Failed"/>
/// is raised on the first failure while every file was fine, <see cref="Recovered"/> once every failing file has been written again.
/// </summary>
/// <remarks>Events are raised on the writing thread, outside the lock.</remarks>
public sealed class StorageHealth
{
    private readonly object _gate = new();
    private readonly HashSet<string> _failing = new(StringComparer.Ordinal);
    private (StorageFault Fault, string Detail) _first;

    /// <summary>The first failure of a run of failures: its kind and the error's text.</summary>
    public event Action<StorageFault, string>? Failed;

    public event Action? Recovered;

    /// <summary>Whether some file's latest write failed, so newer values live only in memory.</summary>
    public bool Failing
    {
        get { lock (_gate) return _failing.Count > 0; }
    }

    public void ReportWritten(string path)
    {
        bool recovered;
        lock (_gate) recovered = _failing.Remove(path) && _failing.Count == 0;
        if (recovered) Recovered?.Invoke();
    }

    /// <summary>The failure that began the current run of failures; meaningful while <see cref="Failing"/>.</summary>
    public (StorageFault Fault, string Detail) FirstFailure
    {
        get { lock (_gate) return _first; }
    }

    public void ReportFailed(string path, IOException error)
    {
        bool first;
        lock (_gate)
        {
            first = _failing.Count == 0;
            _failing.Add(path);
            if (first) _first = (StorageFaultKinds.Of(error), error.Message);
        }
        if (first) Failed?.Invoke(_first.Fault, _first.Detail);
    }
}
