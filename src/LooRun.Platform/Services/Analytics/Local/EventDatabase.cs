/*
 * Stores batches of analytics records in SQLite. Open is the way in: it sets the journal mode,
 * checks the file, creates missing tables and only then builds the instance with its two insert
 * commands. Write reuses those commands for each batch, changing only their parameter values, and
 * ties parameter rows to their record by the id the first insert returns. The name helpers
 * translate enum values to the text kept in the file. Codes and IsDamage let a caller tell a
 * broken file from other failures.
 */
using Microsoft.Data.Sqlite;

namespace LooRun.Platform.Services.Analytics.Local;

/// <summary>
/// The SQLite file of the local event store: one row per record, its parameters in order beside it. Used by one
/// thread at a time. A batch is one transaction, so a process killed mid-batch leaves whole batches and nothing else.
/// </summary>
internal sealed class EventDatabase : IDisposable
{
    // Codes of SQLite's result families (the primary code of an extended one).
    internal const int Corrupt = 11;
    /// <summary>
    /// Not counted by IsDamage: running out of room says nothing against the data already in the
    /// file.
    /// </summary>
    internal const int Full = 13;
    internal const int NotADatabase = 26;

    /// <summary>
    /// Runs on each open, hence IF NOT EXISTS. The parameters' value column has no declared type,
    /// so SQLite keeps text, integers and doubles as they were bound.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS records(
            id INTEGER PRIMARY KEY,
            install_id TEXT NOT NULL,
            session_id TEXT NOT NULL,
            time_ms INTEGER NOT NULL,
            kind TEXT NOT NULL,
            name TEXT NOT NULL,
            value TEXT);
        CREATE TABLE IF NOT EXISTS parameters(
            record_id INTEGER NOT NULL,
            position INTEGER NOT NULL,
            name TEXT NOT NULL,
            type TEXT NOT NULL,
            value,
            PRIMARY KEY(record_id, position)) WITHOUT ROWID;
        """;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _insertRecord;
    private readonly SqliteCommand _insertParameter;

    private EventDatabase(SqliteConnection connection)
    {
        _connection = connection;
        // RETURNING id makes the insert itself yield the new row's key, with no second query.
        _insertRecord = Prepare("INSERT INTO records(install_id, session_id, time_ms, kind, name, value) VALUES($install, $session, $time, $kind, $name, $value) RETURNING id",
            "$install", "$session", "$time", "$kind", "$name", "$value");
        _insertParameter = Prepare("INSERT INTO parameters(record_id, position, name, type, value) VALUES($record, $position, $name, $type, $value)",
            "$record", "$position", "$name", "$type", "$value");
    }

    /// <summary>Opens (or creates) the file and checks it; throws <see cref="SqliteException"/> for a damaged one.</summary>
    /// <param name="maxPageCount">A size cap in pages (a full disk, for tests); none for no cap.</param>
    public static EventDatabase Open(string path, int? maxPageCount = null)
    {
        // No pooling: a damaged file must be closed for real before it can be moved aside.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        try
        {
            connection.Open();
            // In WAL mode with NORMAL, a killed process loses no committed batch; a power cut may
            // drop the latest commits but should not damage the file.
            Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;");
            var check = Scalar(connection, "PRAGMA quick_check");
            // quick_check reports damage as result text and not as an error, so it is turned into
            // an exception with the Corrupt code, which IsDamage recognises.
            if (check is not "ok") throw new SqliteException("the event store fails its check: " + check, Corrupt);
            Execute(connection, Schema);
            if (maxPageCount is { } pages) Execute(connection, "PRAGMA max_page_count=" + pages);
            return new EventDatabase(connection);
        }
        catch
        {
            // Releases the file before the exception reaches the caller, who may want to move it.
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// SqliteErrorCode holds the primary code, so extended ones match too: 267 is 11 + 256 and
    /// arrives here as 11.
    /// </summary>
    public static bool IsDamage(SqliteException e) => e.SqliteErrorCode is Corrupt or NotADatabase;

    /// <summary>Writes the records in one transaction; none of them is kept when it fails.</summary>
    public void Write(IReadOnlyList<AnalyticsRecord> records, string installId, string sessionId)
    {
        // Disposing without a commit rolls back, so an exception anywhere below discards the whole
        // batch.
        using var transaction = _connection.BeginTransaction();
        // The provider refuses to run a command whose Transaction is not the connection's open
        // one, so both are set anew for each batch.
        _insertRecord.Transaction = transaction;
        _insertParameter.Transaction = transaction;
        _insertRecord.Parameters["$install"].Value = installId;
        _insertRecord.Parameters["$session"].Value = sessionId;
        foreach (var record in records)
        {
            _insertRecord.Parameters["$time"].Value = record.UnixMilliseconds;
            _insertRecord.Parameters["$kind"].Value = KindName(record.Kind);
            _insertRecord.Parameters["$name"].Value = record.Name;
            // The provider treats a plain null as a value that was never set and throws; DBNull is
            // what stores NULL.
            _insertRecord.Parameters["$value"].Value = (object?)record.Value ?? DBNull.Value;
            var id = (long)_insertRecord.ExecuteScalar()!;
            for (var i = 0; i < record.Parameters.Count; i++)
            {
                var p = record.Parameters[i];
                _insertParameter.Parameters["$record"].Value = id;
                // Counts from 0 within each record: two parameters of record 7 become the keys (7,
                // 0) and (7, 1), which preserves their order.
                _insertParameter.Parameters["$position"].Value = i;
                _insertParameter.Parameters["$name"].Value = p.Name;
                _insertParameter.Parameters["$type"].Value = TypeName(p.Kind);
                // The arms share no common type, so each value is boxed as it is. With only the
                // two numeric arms, the integer would be widened to a double.
                _insertParameter.Parameters["$value"].Value = p.Kind switch
                {
                    AnalyticsValueKind.Text => p.Text!,
                    AnalyticsValueKind.Integer => p.Integer,
                    _ => p.Double,
                };
                _insertParameter.ExecuteNonQuery();
            }
        }
        transaction.Commit();
    }

    /// <summary>
    /// These words are stored in the file and read back by KindOf, so the two must change together,
    /// and renaming one makes older rows unreadable.
    /// </summary>
    internal static string KindName(AnalyticsRecordKind kind) => kind switch
    {
        AnalyticsRecordKind.Event => "event",
        AnalyticsRecordKind.UserProperty => "user_property",
        AnalyticsRecordKind.Attribution => "attribution",
        _ => "ad_revenue",
    };

    internal static AnalyticsRecordKind KindOf(string name) => name switch
    {
        "event" => AnalyticsRecordKind.Event,
        "user_property" => AnalyticsRecordKind.UserProperty,
        "attribution" => AnalyticsRecordKind.Attribution,
        "ad_revenue" => AnalyticsRecordKind.AdRevenue,
        _ => throw new InvalidDataException("Unknown record kind '" + name + "' in the event store."),
    };

    internal static string TypeName(AnalyticsValueKind kind) => kind switch
    {
        AnalyticsValueKind.Text => "text",
        AnalyticsValueKind.Integer => "integer",
        _ => "double",
    };

    public void Dispose()
    {
        _insertRecord.Dispose();
        _insertParameter.Dispose();
        _connection.Dispose();
    }

    /// <summary>
    /// Parameters start without values; Write has to fill each of them before the command runs.
    /// </summary>
    private SqliteCommand Prepare(string sql, params string[] names)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in names) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
