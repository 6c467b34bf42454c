using System.Diagnostics;
using LooRun.Platform.Backends;
using LooRun.Platform.Content;
using LooRun.Platform.Core;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Rendering.Backend;
using LooRun.Platform.Services;
using LooRun.Platform.Storage;
using LooRun.Platform.UI;

namespace LooRun.Platform.Hosting;

/// <summary>
/// Wires one running app: data folder, log, crash log, settings and save files, backend, engine, content, the code
/// warm-up and the frame loop. The same host runs windowed and headless; tests drive it frame by frame.
/// </summary>
/// <remarks>
/// A headless host leaves nothing a frame depends on to background work: it waits for the warm-up before its first
/// frame and builds scenes at once, so a headless run reaches each screen on the same frame every time. A windowed
/// host draws its loading screen meanwhile, which holds the game back while <see cref="Core.Engine.WarmingUp"/>.
/// </remarks>
public sealed class GameHost : IDisposable
{
    private const string WindowModeKey = "window_mode";
    private readonly IPlatformBackend _backend;
    private readonly CrashHandler? _crash;
    private readonly UiPainter _painter;
    private readonly Stopwatch _frameWatch = new();

    /// <param name="createServices">Chooses the outside services; scripted ones when none is given.</param>
    public GameHost(HostOptions options, Func<HostOptions, SettingsStore, IPlatformBackend> createBackend,
        ComponentRegistry registry, IReadOnlyList<string> sceneFiles, IReadOnlyDictionary<string, int>? layerNames = null,
        Func<ServiceContext, ServiceSet>? createServices = null)
    {
        Options = options;
        DataFolder = AppDataFolder.Prepare(options.AppName, options.DataDir);
        var header = options.AppName + " " + options.Version;
        Log = new Logger(Path.Combine(DataFolder, options.AppName.ToLowerInvariant() + ".log")) { ForceEnabled = options.ForceLog, Header = header };
        // The warm-up takes a few seconds; it overlaps the window, texture and font set-up below.
        var warmup = CodeWarmup.Start(Log);
        _crash = CrashHandler.Install(DataFolder, Log, header);
        RemoveStaleTemporaries();
        Settings = SettingsStore.Open(DataFolder, Log, Storage);
        Saves = new SaveStore(DataFolder, Log.Warning, Storage);
        _backend = createBackend(options, Settings);
        _backend.Window.ModeChanged += mode => Settings.SetString(WindowModeKey, mode.ToString());
        var appState = new AppState();
        var services = createServices?.Invoke(new ServiceContext(options, DataFolder, Settings, Log) { AppState = appState }) ?? ServiceSet.Scripted();
        Engine = new Engine(_backend.Clock, null, Settings, Log, _backend.Audio, saves: Saves)
        {
            Warmup = warmup, Services = services, AppVersion = options.Version, AppState = appState,
        };
        Engine.Scenes.BuildInBackground = !options.Headless;
        Engine.Drawing.UseRenderer(_backend.Renderer);
        var files = new ContentFiles(options.ContentRoot);
        Assets = new ContentAssets(files, Engine.Audio);
        Assets.PreloadTextures(_backend.Renderer);
        Content = new ContentLoader(registry, Assets, files, layerNames) { Log = Log };
        Engine.Scenes.SetBuilder(index =>
        {
            if (index < 0 || index >= sceneFiles.Count) throw new ArgumentOutOfRangeException(nameof(index), $"There is no scene {index}; the build has {sceneFiles.Count}.");
            return Content.LoadScene(sceneFiles[index], index);
        });
        SaveNotice = new SaveFailureNotice(Storage, Engine.Time, Console.Error, options.AppName);
        Engine.Ui.Immediate.Register(SaveNotice);
        _painter = new UiPainter(_backend.Renderer, LoadFont());
        UpdateScreen();
        // Fixed frames must reach each screen on the same frame, so the loading screen may not wait out the warm-up.
        if (options.Headless || options.FixedFrames) warmup.Wait();
    }

    /// <summary>The window mode remembered from the last run; anything but the exact name of a mode reads as windowed.</summary>
    public static WindowMode RememberedMode(SettingsStore settings)
    {
        // Enum parsing would also take "7" or " Windowed", giving modes that do not exist.
        var stored = settings.GetString(WindowModeKey, nameof(WindowMode.Windowed));
        foreach (var mode in Enum.GetValues<WindowMode>())
            if (string.Equals(mode.ToString(), stored, StringComparison.Ordinal)) return mode;
        return WindowMode.Windowed;
    }

    public HostOptions Options { get; }
    public string DataFolder { get; }
    public Logger Log { get; }
    public SettingsStore Settings { get; }
    /// <summary>The record files in <see cref="DataFolder"/>.</summary>
    public SaveStore Saves { get; }
    /// <summary>Whether the settings and record files are being written.</summary>
    public StorageHealth Storage { get; } = new();
    /// <summary>Tells the player when progress stops being saved.</summary>
    public SaveFailureNotice SaveNotice { get; }
    public Engine Engine { get; }
    public ContentAssets Assets { get; }
    public ContentLoader Content { get; }
    public IPlatformBackend Backend => _backend;
    public IRenderer Renderer => _backend.Renderer;
    public int FramesRun { get; private set; }

    /// <summary>Called each frame after the backend's input, so tests and tools can add pointer events.</summary>
    public Action<Input.InputState>? InputHook { get; set; }

    /// <summary>Seconds of the last frame's logic + physics (engine step) and of its drawing.</summary>
    public double LastStepSeconds { get; private set; }
    public double LastDrawSeconds { get; private set; }

    /// <summary>
    /// Runs one frame: input, the services' overlay, the engine's step (skipped while in the background or while the
    /// overlay covers the screen), drawing.
    /// </summary>
    public void RunFrame()
    {
        _backend.PollInput(Engine.Input);
        InputHook?.Invoke(Engine.Input);
        var overlay = Engine.Services.Overlay;
        // Under a covering overlay the game's clock stands still: the real time of the frame is the overlay's alone.
        var overlaySeconds = overlay.CoversScreen ? (float)_backend.Clock.ElapsedSinceLastFrame() : Engine.Time.UnscaledDeltaTime;
        overlay.Update(Engine.Input, overlaySeconds, Engine.Drawing.UiScale);
        var background = _backend.Window.IsMinimized || overlay.CoversScreen;
        Engine.AppState.Set(background);
        Engine.Audio.Device.Paused = background;
        UpdateScreen();
        if (!background)
        {
            _frameWatch.Restart();
            Engine.Step();
            LastStepSeconds = _frameWatch.Elapsed.TotalSeconds;
        }
        _frameWatch.Restart();
        Engine.Drawing.DrawFrame(_backend.Renderer, _painter, overlay);
        LastDrawSeconds = _frameWatch.Elapsed.TotalSeconds;
        FramesRun++;
    }

    /// <summary>Runs until the window closes or the frame count is reached; writes the screenshot if asked. Returns the exit code.</summary>
    public int Run()
    {
        var fpsWatch = Stopwatch.StartNew();
        var fpsFrames = 0;
        while (!_backend.Window.ShouldClose)
        {
            var last = Options.Frames is { } n && FramesRun + 1 >= n;
            if (last && Options.ScreenshotPath is { } shot) _backend.Window.TakeScreenshot(shot);
            RunFrame();
            if (Options.Uncapped && ++fpsFrames == 120)
            {
                var physics = Engine.LastPhysicsSeconds * 1000;
                Console.WriteLine($"{fpsFrames / fpsWatch.Elapsed.TotalSeconds:F1} fps: logic {LastStepSeconds * 1000 - physics:F2} ms, physics {physics:F2} ms, drawing {LastDrawSeconds * 1000:F2} ms");
                fpsFrames = 0;
                fpsWatch.Restart();
            }
            if (last) break;
        }
        return 0;
    }

    // A process killed mid-write leaves its temporary file; without this they pile up, one per kill.
    private void RemoveStaleTemporaries()
    {
        var removed = AtomicFile.RemoveStaleTemporaries(DataFolder, DateTime.UtcNow - AtomicFile.StaleTemporaryAge);
        if (removed > 0) Log.Info("removed " + removed + " temporary files left by unfinished writes in " + DataFolder);
    }

    private void UpdateScreen()
    {
        var size = _backend.Window.ScreenSize;
        Engine.Screen.SetSize((int)size.X, (int)size.Y);
        Engine.Screen.SetDpi(_backend.Window.Dpi);
        _backend.Window.TargetFps = Options.Uncapped ? 0 : Engine.Time.TargetFrameRate;
    }

    private FontHandle LoadFont()
    {
        var files = Content.Files;
        var file = files.Files("fonts", "*Bold*.otf").Concat(files.Files("fonts", "*.ttf")).Concat(files.Files("fonts", "*.otf")).FirstOrDefault();
        if (file is null) throw new FileNotFoundException($"No font found in {files.FullPath("fonts")}.");
        var codepoints = FontCodepoints.Load(files.PathToOpen("fonts/codepoints.txt"));
        return _backend.Renderer.LoadFont(files.PathToOpen(file), codepoints);
    }

    public void Dispose()
    {
        Engine.ReleaseCurrent();
        Engine.Services.Dispose();
        _backend.Dispose();
        _crash?.Dispose();
    }
}
