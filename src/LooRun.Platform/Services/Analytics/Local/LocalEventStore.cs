using LooRun.Platform.Diagnostics;
using Microsoft.Data.Sqlite;

namespace LooRun.Platform.Services.Analytics.Local;

/// <summary>
/// The desktop's analytics backend: records go through a bounded queue to a writer thread, which writes them to
/// <see cref="FileName"/> in the data folder in batches, stamped with the install id and this run's session id.
/// Nothing leaves the machine.
/// <list type="bullet">
/// <item><see cref="Enqueue"/> never waits on the disk: a full queue drops the record and counts it.</item>
/// <item>A damaged file is kept aside as <see cref="FileName"/>.bad and a new one started.</item>
/// <item>A batch that cannot be written (a full disk, a refused folder) is dropped and counted; the drops are
/// logged with their count when writing works again and at the end.</item>
/// <item><see cref="Dispose"/> writes what is still queued, then stops the writer.</item>
/// </list>
/// </summary>
public sealed class LocalEventStore : IAdRevenueLog, IDisposable
{
    public const string FileName = "analytics.db";
    /// <summary>Settings int: 0 (or absent) records, any other value turns recording off.</summary>
    public const string RecordingSwitchKey = "analytics";
    /// <summary>Settings string: the random id that stands for this installation in the records.</summary>
    public const string InstallIdKey = "analytics_install_id";
    public const int DefaultCapacity = 16384;

    private const int MaxBatch = 2048;
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly AnalyticsRecord?[] _queue;
    private readonly List<AnalyticsRecord> _batch = new();
    private readonly Logger _log;
    private readonly Func<bool> _recording;
    private readonly TimeProvider _clock;
    private readonly int? _maxPageCount;
    private EventDatabase? _database;
    private Thread? _writer;
    private int _head;
    private int _count;
    private long _accepted;
    private long _settled;
    private long _written;
    private long _droppedQueueFull;
    private long _droppedUnwritable;
    private long _queueFullUnreported;
    private long _unwritableUnreported;
    // Why the last batch failed; none while writing works. Used by the writer thread only.
    private string? _failure;
    private bool _writerWaiting;
    private bool _stopping;

    /// <param name="recording">Asked at each record: false drops it unseen (the player's switch).</param>
    /// <param name="maxPageCount">Caps the file at that many pages, as a full disk would (tests).</param>
    public LocalEventStore(string dataFolder, string installId, Logger log, Func<bool>? recording = null,
        TimeProvider? clock = null, int capacity = DefaultCapacity, int? maxPageCount = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        InstallId = installId;
        SessionId = Guid.NewGuid().ToString("N");
        _log = log;
        _recording = recording ?? (static () => true);
        _clock = clock ?? TimeProvider.System;
        _queue = new AnalyticsRecord?[capacity];
        _maxPageCount = maxPageCount;
    }

    /// <summary>The store of a host's data folder, with the install id and recording switch of its settings.</summary>
    public static LocalEventStore ForHost(ServiceContext context)
    {
        var settings = context.Settings;
        var installId = settings.GetString(InstallIdKey, "");
        if (installId.Length == 0)
        {
            // Random, not derived from the machine or the player: it only ties one installation's records together.
            installId = Guid.NewGuid().ToString("N");
            settings.SetString(InstallIdKey, installId);
        }
        return new LocalEventStore(context.DataFolder, installId, context.Log, () => settings.GetInt(RecordingSwitchKey, 0) == 0);
    }

    public string FilePath { get; }
    public string InstallId { get; }
    /// <summary>A new id for every run: the records of one launch share it.</summary>
    public string SessionId { get; }

    /// <summary>Records written to the file so far.</summary>
    public long Written { get { lock (_gate) return _written; } }

    /// <summary>Records dropped so far: queue full, or the file could not take them.</summary>
    public long Dropped { get { lock (_gate) return _droppedQueueFull + _droppedUnwritable; } }

    /// <summary>Wall-clock milliseconds since 1970 UTC, as records are stamped.</summary>
    public long Now() => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Starts the writer thread (it opens the file) if it is not running yet.</summary>
    public void Start()
    {
        lock (_gate) StartWriter();
    }

    /// <summary>Queues the record for writing; false when it was dropped (recording off, queue full, store closed).</summary>
    public bool Enqueue(AnalyticsRecord record)
    {
        if (!_recording()) return false;
        lock (_gate)
        {
            if (_stopping) return false;
            if (_count == _queue.Length)
            {
                _droppedQueueFull++;
                _queueFullUnreported++;
                return false;
            }
            _queue[(_head + _count) % _queue.Length] = record;
            _count++;
            _accepted++;
            StartWriter();
            if (_writerWaiting) Monitor.Pulse(_gate);
            return true;
        }
    }

    public void RecordImpression(string format, string placement, string network, string adUnit, double revenueUsd) =>
        Enqueue(new AnalyticsRecord(AnalyticsRecordKind.AdRevenue, "ad_revenue", new[]
        {
            AnalyticsParameter.OfText("ad_format", format),
            AnalyticsParameter.OfText("placement", placement),
            AnalyticsParameter.OfText("ad_source", network),
            AnalyticsParameter.OfText("ad_unit_name", adUnit),
            AnalyticsParameter.OfDouble("value", revenueUsd),
        }, null, Now()));

    /// <summary>Waits until every record queued before the call is written or dropped; false on time-out.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            var target = _accepted;
            while (_settled < target)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    /// <summary>Writes what is queued (waiting a few seconds at most), then closes the file.</summary>
    public void Dispose()
    {
        Thread? writer;
        lock (_gate)
        {
            if (_stopping) return;
            _stopping = true;
            writer = _writer;
            Monitor.PulseAll(_gate);
        }
        if (writer is not null && !writer.Join(StopTimeout))
            _log.Warning("The analytics writer did not finish within " + StopTimeout.TotalSeconds + " s; records still queued are lost.");
    }

    private void StartWriter()
    {
        if (_writer is not null || _stopping) return;
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "analytics writer" };
        _writer.Start();
    }

    private void WriteLoop()
    {
        try
        {
            while (TakeBatch()) WriteBatch();
        }
        finally
        {
            ReportDrops();
            _database?.Dispose();
            _database = null;
        }
    }

    /// <summary>Waits for records and moves up to a batch of them out of the queue; false when stopping with none left.</summary>
    private bool TakeBatch()
    {
        _batch.Clear();
        lock (_gate)
        {
            while (_count == 0)
            {
                if (_stopping) return false;
                _writerWaiting = true;
                Monitor.Wait(_gate);
                _writerWaiting = false;
            }
            var n = Math.Min(_count, MaxBatch);
            for (var i = 0; i < n; i++)
            {
                _batch.Add(_queue[_head]!);
                _queue[_head] = null;
                _head = (_head + 1) % _queue.Length;
            }
            _count -= n;
            return true;
        }
    }

    private void WriteBatch()
    {
        string? failure = null;
        try
        {
            WriteWithRecovery();
        }
        catch (Exception e)
        {
            // Whatever the file does, the game goes on: the batch is dropped and counted.
            failure = e is SqliteException { SqliteErrorCode: EventDatabase.Full } ? "the disk is full" : e.Message;
            _database?.Dispose();
            _database = null;
            if (_failure is null)
                _log.Warning("Analytics records cannot be written to " + FilePath + " (" + failure + "); they are dropped until writing works again.");
        }
        lock (_gate)
        {
            if (failure is null) _written += _batch.Count;
            else
            {
                _droppedUnwritable += _batch.Count;
                _unwritableUnreported += _batch.Count;
            }
            _settled += _batch.Count;
            Monitor.PulseAll(_gate);
        }
        // The drops are told once writing works again, with the cause of the failure that dropped them.
        if (failure is null) ReportDrops();
        _failure = failure;
    }

    private void WriteWithRecovery()
    {
        try
        {
            Database().Write(_batch, InstallId, SessionId);
        }
        catch (SqliteException e) when (EventDatabase.IsDamage(e))
        {
            // A file damaged before or while we write is kept for whoever wants to look at it; the records go to a new one.
            MoveAside(e);
            Database().Write(_batch, InstallId, SessionId);
        }
    }

    private EventDatabase Database()
    {
        if (_database is not null) return _database;
        try
        {
            _database = EventDatabase.Open(FilePath, _maxPageCount);
        }
        catch (SqliteException e) when (EventDatabase.IsDamage(e))
        {
            MoveAside(e);
            _database = EventDatabase.Open(FilePath, _maxPageCount);
        }
        return _database;
    }

    private void MoveAside(SqliteException reason)
    {
        _database?.Dispose();
        _database = null;
        var bad = FilePath + ".bad";
        File.Move(FilePath, bad, overwrite: true);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(FilePath + suffix)) File.Move(FilePath + suffix, bad + suffix, overwrite: true);
        _log.Warning("The analytics store " + FilePath + " is damaged (" + reason.Message + "); it is kept as " + bad + " and a new one is started.");
    }

    /// <summary>Logs the records dropped since the last report, if any, with their count and cause.</summary>
    private void ReportDrops()
    {
        long full, unwritable;
        lock (_gate)
        {
            (full, unwritable) = (_queueFullUnreported, _unwritableUnreported);
            (_queueFullUnreported, _unwritableUnreported) = (0, 0);
        }
        if (full > 0) _log.Warning(full + " analytics records were dropped: the queue was full.");
        if (unwritable > 0) _log.Warning(unwritable + " analytics records were dropped: " + (_failure ?? "they could not be written") + ".");
    }
}
