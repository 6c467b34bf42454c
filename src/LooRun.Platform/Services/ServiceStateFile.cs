using System.Text.Json;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Storage;

namespace LooRun.Platform.Services;

/// <summary>A service's state kept as one JSON file in the data folder: written whole and atomically, a damaged one kept aside.</summary>
public static class ServiceStateFile
{
    /// <summary>The state in <paramref name="path"/>; a fresh one when there is none, or when it is damaged or fails <paramref name="complete"/> (kept aside, with a warning).</summary>
    public static T Load<T>(string path, Logger log, string what, Func<T, bool> complete) where T : new()
    {
        if (!File.Exists(path)) return new T();
        try
        {
            var state = JsonSerializer.Deserialize<T>(File.ReadAllBytes(path));
            if (state is null || !complete(state)) throw new JsonException("entries are missing");
            return state;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Warning("The " + what + " " + path + " cannot be read (" + e.Message + "); it is kept aside and starts empty.");
            try { AtomicFile.KeepAside(path); }
            catch (IOException aside) { log.Warning(aside.Message); }
            return new T();
        }
    }

    /// <summary>Writes the state whole; a failure is logged and the service goes on with the state in memory.</summary>
    public static void Save<T>(string path, T state, Logger log, string what)
    {
        try { AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(state)); }
        catch (IOException e) { log.Warning("The " + what + " cannot be written: " + e.Message); }
    }
}
