namespace LooRun.Platform.Services.RemoteConfig;

/// <summary>
/// Remote values for tests and headless runs: a fetch brings <see cref="ServerValues"/> or ends as
/// <see cref="NextOutcome"/> says, at once or when <see cref="Release"/> is called (from any thread).
/// </summary>
public sealed class ScriptedRemoteConfig : IRemoteConfigService
{
    private readonly object _gate = new();
    private Dictionary<string, string> _fetched = new();
    private Dictionary<string, string> _active = new();
    private TaskCompletionSource? _held;
    private FetchInfo _info = FetchInfo.Pending;

    /// <summary>What the server holds: a successful fetch brings a copy of these values.</summary>
    public Dictionary<string, string> ServerValues { get; } = new();

    public ScriptedFetchOutcome NextOutcome { get; set; } = ScriptedFetchOutcome.Error;

    /// <summary>The local time a throttled fetch names as the end of the throttle.</summary>
    public DateTime ThrottledUntil { get; set; }

    /// <summary>When set, a fetch ends only at <see cref="Release"/>, as a slow server's does.</summary>
    public bool Hold { get; set; }

    public int FetchCount { get; private set; }
    public TimeSpan? LastCacheExpiration { get; private set; }

    public FetchInfo Info
    {
        get { lock (_gate) return _info; }
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        lock (_gate)
        {
            FetchCount++;
            LastCacheExpiration = cacheExpiration;
            _info = FetchInfo.Pending;
            if (!Hold) return End();
            _held = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            return _held.Task.ContinueWith(_ => End(), TaskScheduler.Default).Unwrap();
        }
    }

    /// <summary>Ends the held fetch.</summary>
    public void Release()
    {
        TaskCompletionSource? held;
        lock (_gate) (held, _held) = (_held, null);
        held?.SetResult();
    }

    public Task<bool> ActivateAsync()
    {
        lock (_gate)
        {
            var changed = !_fetched.OrderBy(p => p.Key).SequenceEqual(_active.OrderBy(p => p.Key));
            _active = _fetched;
            return Task.FromResult(changed);
        }
    }

    public RemoteValue GetValue(string key)
    {
        lock (_gate) return new RemoteValue(_active.TryGetValue(key, out var text) ? text : "");
    }

    /// <summary>Makes values active without a fetch, as those of an earlier launch are.</summary>
    public void SetActive(IReadOnlyDictionary<string, string> values)
    {
        lock (_gate) _active = new Dictionary<string, string>(values);
    }

    private Task End()
    {
        lock (_gate)
        {
            switch (NextOutcome)
            {
                case ScriptedFetchOutcome.Success:
                    _fetched = new Dictionary<string, string>(ServerValues);
                    _info = FetchInfo.Success;
                    return Task.CompletedTask;
                case ScriptedFetchOutcome.Throttled:
                    _info = FetchInfo.ThrottledUntil(ThrottledUntil);
                    return Task.FromException(new RemoteConfigFetchException("throttled until " + ThrottledUntil));
                case ScriptedFetchOutcome.Canceled:
                    return Task.FromCanceled(new CancellationToken(canceled: true));
                case ScriptedFetchOutcome.StillPending:
                    return Task.CompletedTask;
                default:
                    _info = FetchInfo.Error;
                    return Task.FromException(new RemoteConfigFetchException("the scripted fetch fails"));
            }
        }
    }
}
