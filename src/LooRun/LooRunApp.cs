using LooRun.Platform.Backends;
using LooRun.Platform.Backends.Headless;
using LooRun.Platform.Backends.Raylib;
using LooRun.Platform.Content;
using LooRun.Platform.Core;
using LooRun.Platform.Hosting;
using LooRun.Platform.Input;
using LooRun.Platform.Services;
using LooRun.Platform.Services.Ads.House;
using LooRun.Platform.Services.Analytics.Local;
using LooRun.Platform.Services.Links;
using LooRun.Platform.Services.Network;
using LooRun.Platform.Services.Notifications;
using LooRun.Platform.Services.Pictures;
using LooRun.Platform.Services.RemoteConfig;
using LooRun.Platform.Services.Review;

namespace LooRun;

/// <summary>The game's composition: its scenes, layers and components, on a windowed or headless host.</summary>
public static class LooRunApp
{
    public const string Name = "LooRun";
    /// <summary>The package identifier the phone stores know the game by.</summary>
    public const string PackageId = "com.loorun.game";

    /// <summary>Scene files by build index: 0 loading, 1 game, 2 the engine showcase, 3 the joystick demo.</summary>
    public static readonly IReadOnlyList<string> Scenes = new[] { "scenes/loading.json", "scenes/game.json", "scenes/demo.json", "scenes/joystick.json" };

    public const int DemoScene = 2;
    public const int JoystickScene = 3;

    /// <summary>Physics layers by name, as level files use them.</summary>
    public static readonly IReadOnlyDictionary<string, int> Layers = new Dictionary<string, int>
    {
        ["Default"] = 0,
        ["UI"] = 5,
        ["Terrain"] = 8,
        ["Item"] = 9,
        ["Player"] = 10,
        ["Goal"] = 11,
        ["Sensor"] = 12,
    };

    /// <summary>The content folder beside the executable.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static ComponentRegistry CreateRegistry()
    {
        var registry = new ComponentRegistry();
        registry.Register(typeof(Platform.Core.Engine).Assembly);
        registry.Register(typeof(LooRunApp).Assembly);
        return registry;
    }

    /// <summary>This build's version, from the build's one version property.</summary>
    public static string Version { get; } = AppVersion.Of(typeof(LooRunApp).Assembly);

    /// <param name="services">Overrides the choice of <see cref="CreateServices"/> (tests that need a desktop service headless).</param>
    public static GameHost CreateHost(HostOptions options, Func<ServiceContext, ServiceSet>? services = null) =>
        new(options with { Version = Version }, CreateBackend, CreateRegistry(), Scenes, Layers, services ?? CreateServices);

    /// <summary>The one place the outside services are chosen: desktop ones for play, scripted ones for headless runs.</summary>
    private static ServiceSet CreateServices(ServiceContext context)
    {
        if (context.Options.Headless) return ServiceSet.Scripted();
        var events = LocalEventStore.ForHost(context);
        var links = DesktopLinkOpener.Create(context);
        var ads = HouseAdNetwork.Open(context.Options.ContentRoot, context.AppState, context.Log, url => links.Open(url), context.Options.NoAds);
        return new ServiceSet
        {
            Analytics = new DesktopAnalytics(events),
            Attribution = new DesktopAttribution(events),
            RemoteConfig = HttpRemoteConfig.Open(context),
            Notifications = DesktopNotifications.Open(context),
            Network = new DesktopNetwork(),
            Links = links,
            Review = new DesktopInAppReview(context.Log),
            Pictures = HttpPictureSource.Create(context),
            Ads = new HouseAdMediation(ads, events),
            AppOpenAds = new HouseAppOpenAds(ads, context.AppState),
            Overlay = ads.Layer,
            Vibrator = new GamepadRumble(),
        };
    }

    /// <summary>A host with scene <paramref name="scene"/> loaded, ready for its first frame: what the command line plays.</summary>
    /// <param name="buildInBackground">Overrides the host's choice (windowed builds in the background, headless at once).</param>
    public static GameHost Launch(HostOptions options, int scene, bool? buildInBackground = null,
        Func<ServiceContext, ServiceSet>? services = null)
    {
        var host = CreateHost(options, services);
        try
        {
            if (buildInBackground is { } background) host.Engine.Scenes.BuildInBackground = background;
            host.Engine.Scenes.LoadScene(scene);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    private static IPlatformBackend CreateBackend(HostOptions options, Platform.Storage.SettingsStore settings)
    {
        var script = options.InputScript is { } path ? ScriptedInput.Load(path) : null;
        if (options.Headless) return new HeadlessBackend(script: script);
        var icon = Path.Combine(options.ContentRoot, "icon", "loorun-128.png");
        return RaylibBackend.Create(new WindowOptions(Name, GameHost.RememberedMode(settings), options.Uncapped ? 0 : 60, IconPath: icon), script,
            options.FixedFrames ? new ManualClock() : null);
    }
}
