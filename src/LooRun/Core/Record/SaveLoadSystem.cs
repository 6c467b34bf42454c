using LooRun.Platform.Core;
using LooRun.Platform.Storage;

namespace LooRun.Core.Record;

/// <summary>
/// Records and texts in the app's data folder, named by (key, folder) as folder/key.voP; the folder "" is the data
/// folder itself. A front over the current engine's save store, so each game keeps its files in its own host's folder.
/// </summary>
/// <remarks>Meant for the main thread; without a current engine nothing is kept.</remarks>
public static class SaveLoadSystem
{
    // What a call reaches before any engine has run on this thread: no folder, nothing kept, nothing logged.
    private static readonly SaveStore Detached = new(null, null);

    private static SaveStore Store => Engine.Current?.Saves ?? Detached;

    /// <inheritdoc cref="SaveStore.Save{T}"/>
    public static void Save<T>(T data, string key, string folder) where T : class, ISaveRecord<T> => Store.Save(data, key, folder);

    /// <inheritdoc cref="SaveStore.Load{T}"/>
    public static T? Load<T>(string key, string folder) where T : class, ISaveRecord<T> => Store.Load<T>(key, folder);

    /// <inheritdoc cref="SaveStore.KeepCopyAside"/>
    public static string? KeepCopyAside(string key, string folder) => Store.KeepCopyAside(key, folder);

    /// <inheritdoc cref="SaveStore.HasKey"/>
    public static bool HasKey(string key, string folder) => Store.HasKey(key, folder);

    /// <inheritdoc cref="SaveStore.Delete"/>
    public static void Delete(string key, string folder) => Store.Delete(key, folder);

    /// <summary>Deletes every file and sub-folder of the data folder, then every key of the settings store.</summary>
    public static void Clear()
    {
        Store.DeleteAll();
        Engine.Current?.Settings.DeleteAll();
    }

    /// <inheritdoc cref="SaveStore.SaveText"/>
    public static void SaveText(string data, string key, string folder) => Store.SaveText(data, key, folder);

    /// <inheritdoc cref="SaveStore.LoadText"/>
    public static string? LoadText(string key, string folder) => Store.LoadText(key, folder);
}
