/*
 * Loads a whole event store file into memory with two queries over one connection. The parameters
 * are read first and grouped by record id; the records are then read in id order, and each picks
 * up its list by that id. Nothing is returned until both queries have run to the end, so an error
 * part-way yields no partial list.
 */
using Microsoft.Data.Sqlite;

namespace LooRun.Platform.Services.Analytics.Local;

/// <summary>Reads the local event store back, in the order the records were written.</summary>
public static class EventStoreReader
{
    /// <summary>Every record of the file; throws <see cref="SqliteException"/> for a damaged one.</summary>
    public static IReadOnlyList<StoredRecord> ReadAll(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("There is no event store at " + path + ".", path);
        // ReadWrite mode, unlike the default, does not create a missing file. Without pooling,
        // disposing the connection really closes the file instead of keeping its handle open.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString());
        using (connection)
        {
            connection.Open();
            var parameters = ReadParameters(connection);
            var records = new List<StoredRecord>();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT id, install_id, session_id, time_ms, kind, name, value FROM records ORDER BY id";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var id = reader.GetInt64(0);
                // Columns are read by their position in the SELECT, so the two must change
                // together. A record with no parameter rows gets an empty list, not null.
                var record = new AnalyticsRecord(EventDatabase.KindOf(reader.GetString(4)), reader.GetString(5),
                    parameters.TryGetValue(id, out var list) ? list : Array.Empty<AnalyticsParameter>(),
                    reader.IsDBNull(6) ? null : reader.GetString(6), reader.GetInt64(3));
                records.Add(new StoredRecord(id, reader.GetString(1), reader.GetString(2), record));
            }
            return records;
        }
    }

    private static Dictionary<long, List<AnalyticsParameter>> ReadParameters(SqliteConnection connection)
    {
        var byRecord = new Dictionary<long, List<AnalyticsParameter>>();
        using var command = connection.CreateCommand();
        // Ordering by position matters: rows are appended as they come, which sets each list's
        // order.
        command.CommandText = "SELECT record_id, name, type, value FROM parameters ORDER BY record_id, position";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var id = reader.GetInt64(0);
            var name = reader.GetString(1);
            // Any type other than "integer" or "double" is read as text.
            var parameter = reader.GetString(2) switch
            {
                "integer" => AnalyticsParameter.OfInteger(name, reader.GetInt64(3)),
                "double" => AnalyticsParameter.OfDouble(name, reader.GetDouble(3)),
                _ => AnalyticsParameter.OfText(name, reader.GetString(3)),
            };
            // Rows for records 7, 7 and 9 give two lists, of two entries and one.
            if (!byRecord.TryGetValue(id, out var list)) byRecord[id] = list = new List<AnalyticsParameter>();
            list.Add(parameter);
        }
        return byRecord;
    }
}
