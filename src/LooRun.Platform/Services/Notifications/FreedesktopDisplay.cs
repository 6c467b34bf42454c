/*
 * Sends notifications as D-Bus method calls and remembers the identifiers the service returns, so
 * that a later close can name each one. Showing and closing hold the same semaphore for their
 * whole exchange, which guards the connection, the tried flag and the identifier list. The first
 * show opens the connection, while closing only uses one that already exists.
 */
using Tmds.DBus.Protocol;

namespace LooRun.Platform.Services.Notifications;

/// <summary>
/// Shows notifications through the freedesktop notification service on the session bus. Without a bus or a
/// service it shows nothing and says so; the connection is tried once and kept.
/// </summary>
public sealed class FreedesktopDisplay(string appName, string? busAddress = null) : INotificationDisplay, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly SemaphoreSlim _gate = new(1, 1);
    private readonly List<uint> _shown = new();
    private DBusConnection? _connection;
    private bool _tried;

    public async Task<bool> ShowAsync(string title, string body)
    {
        await _gate.WaitAsync();
        try
        {
            if (await ConnectAsync() is not { } connection) return false;
            // The reply to Notify is the identifier as a uint32; it is recorded only once the
            // reply has arrived, so a failed call adds nothing to close.
            var id = await connection.CallMethodAsync(NotifyMessage(connection, title, body), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null);
            _shown.Add(id);
            return true;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or InvalidOperationException)
        {
            // No notification service on this bus (or it went away): the reminder is logged by the caller.
            return false;
        }
        finally { _gate.Release(); }
    }

    public async Task CloseAllAsync()
    {
        await _gate.WaitAsync();
        try
        {
            // With no connection nothing was ever shown; the finally block still runs and releases
            // the semaphore.
            if (_connection is not { } connection) return;
            foreach (var id in _shown) await connection.CallMethodAsync(CloseMessage(connection, id));
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or InvalidOperationException)
        {
            // A notification already closed by the person, or a service gone: nothing is left to take down.
        }
        finally
        {
            _shown.Clear();
            _gate.Release();
        }
    }

    private MessageBuffer NotifyMessage(DBusConnection connection, string title, string body)
    {
        using var writer = connection.GetMessageWriter();
        // The signature must match the writes below in type and order: string, uint32, three
        // strings, string array, string-to-variant dictionary, int32.
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString(appName);
        // Zero replaces no earlier notification, so the service assigns a new identifier.
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionaryEnd(writer.WriteDictionaryStart());
        // Minus one leaves the expiry time to the service.
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static MessageBuffer CloseMessage(DBusConnection connection, uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "CloseNotification", "u", MessageFlags.None);
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    /// <summary>
    /// Call only while holding the semaphore, since it reads and sets shared fields without
    /// locking.
    /// </summary>
    private async Task<DBusConnection?> ConnectAsync()
    {
        if (_tried) return _connection;
        // Set before the attempt, so a missing address or failed connection is remembered too, and
        // later shows return false without trying again.
        _tried = true;
        var address = busAddress ?? DBusAddress.Session;
        if (string.IsNullOrEmpty(address)) return null;
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync();
            return _connection = connection;
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or InvalidOperationException or ArgumentException)
        {
            connection.Dispose();
            return null;
        }
    }

    public void Dispose() => _connection?.Dispose();
}
