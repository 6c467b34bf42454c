using LooRun.Tools;

namespace LooRun.Tests.Game.Scenes;

/// <summary>A fresh game on the headless host with its own data folder, removed afterwards.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "loorun-test-" + Guid.NewGuid().ToString("N"));
        Game = HeadlessGame.Start(DataDir);
    }

    public string DataDir { get; }
    public HeadlessGame Game { get; private set; }

    /// <summary>Ends this game and starts a new process-like host on the same data folder.</summary>
    public HeadlessGame Restart()
    {
        Game.Dispose();
        Game = HeadlessGame.Start(DataDir);
        return Game;
    }

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
