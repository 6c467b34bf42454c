using LooRun.Core.Record;
using LooRun.Tests.Platform.Storage;

namespace LooRun.Tests.Game.Core;

/// <summary>
/// A fresh data folder that <see cref="SaveLoadSystem"/> uses for the creating test only (tests run side by side),
/// with every line it logs. Create it with <c>using var</c> inside the test method.
/// </summary>
internal sealed class TempDataFolder : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly IDisposable _scope;

    public TempDataFolder() => _scope = SaveLoadSystem.UseDataFolder(_folder.Path, Log.Add);

    public string Path => _folder.Path;
    public List<string> Log { get; } = new();

    /// <summary>Where the game's record lives, spelled as the save system spells it.</summary>
    public string RecordPath => Path + "/user_data.voP";

    public bool RecordExists => File.Exists(RecordPath);

    public void Dispose()
    {
        _scope.Dispose();
        _folder.Dispose();
    }
}
