using LooRun.Core.Record;
using LooRun.Platform.Core;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Storage;
using LooRun.Tests.Platform.Storage;

namespace LooRun.Tests.Game.Core;

/// <summary>
/// A fresh data folder behind an engine of its own, current on the creating thread until disposed, so
/// <see cref="SaveLoadSystem"/> keeps its files there (tests run side by side); with every line the store logs.
/// Create it with <c>using var</c> inside the test method.
/// </summary>
internal sealed class TempDataFolder : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Engine.CurrentScope _current;

    public TempDataFolder()
    {
        Engine = new Engine(new ManualClock(), settings: SettingsStore.Open(_folder.Path, new Logger(null, TextWriter.Null, TextWriter.Null)),
            saves: new SaveStore(_folder.Path, Log.Add));
        _current = Engine.UseAsCurrent();
    }

    public Engine Engine { get; }
    public string Path => _folder.Path;
    public List<string> Log { get; } = new();

    /// <summary>Where the game's record lives, spelled as the save system spells it.</summary>
    public string RecordPath => Path + "/user_data.voP";

    public bool RecordExists => File.Exists(RecordPath);

    public void Dispose()
    {
        _current.Dispose();
        _folder.Dispose();
    }
}
