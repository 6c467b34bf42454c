using System.Numerics;
using LooRun.Core;
using LooRun.Platform.Core;
using LooRun.Platform.Hosting;
using LooRun.Platform.Input;
using LooRun.Platform.Services;
using LooRun.Platform.UI;
using LooRun.Presentation.Appear;

namespace LooRun.Tools;

/// <summary>
/// The real game on the headless host, stepped at 1/60 s with pointer input injected: the driver of the level
/// check and of the game's scene tests.
/// </summary>
public sealed class HeadlessGame : SteppedRun, IDisposable
{
    // The headless host's frame; a windowed run is stepped by the same count of frames.
    private const double FrameTime = 1.0 / 60.0;

    private readonly Queue<Action<InputState>> _input = new();
    private Action<InputState>? _frameInput;

    private HeadlessGame(GameHost host) : base(FrameTime)
    {
        Host = host;
        host.InputHook = input =>
        {
            if (_input.Count > 0) _input.Dequeue()(input);
            _frameInput?.Invoke(input);
        };
    }

    public GameHost Host { get; }
    public Engine Engine => Host.Engine;

    // Reaching into a game through its driver makes it current on this thread, as its frames do: with several games
    // on one thread, a direct call must find its own game's record and data folder, not those of the game stepped last.

    public GamePlay GamePlay => Current().Singleton<GamePlay>() ?? throw new InvalidOperationException("The game scene is not loaded.");
    public GameManager GameManager => Current().Singleton<GameManager>() ?? throw new InvalidOperationException("The loading scene's managers are missing.");

    /// <summary>Starts the game with its data in <paramref name="dataDir"/> and steps until the main menu shows.</summary>
    /// <param name="windowed">Draws into a real window instead (for contact sheets); stepping stays the same.</param>
    /// <param name="services">The outside services; scripted ones when none are given.</param>
    /// <param name="capped">A window runs at the game's 60 frames per second on real time, instead of as fast as it can with each frame 1/60 s of game time.</param>
    public static HeadlessGame Start(string dataDir, string? contentRoot = null, bool windowed = false,
        Func<ServiceContext, ServiceSet>? services = null, bool capped = false)
    {
        var game = Open(dataDir, contentRoot, windowed, scene: 0, services, capped);
        if (!game.StepUntil(() => MainMenu.IsReady(game.Engine), 60 * 30))
        {
            game.Dispose();
            throw new InvalidOperationException("The game did not reach its main menu within 30 s of game time; see the log in " + game.Host.DataFolder);
        }
        return game;
    }

    /// <summary>Loads level <paramref name="levelId"/> as the tools play it: a toilet offer or rate popup the load brings up is declined, as by a player who only plays.</summary>
    public void LoadLevel(int levelId)
    {
        var play = GamePlay;
        play.loadLevel(levelId);
        if (play.popupTheme is { GameObject.ActiveSelf: true } offer) offer._NoThanks();
        if (play.rateGameUI is { GameObject.ActiveSelf: true } rate) rate._Close();
    }

    /// <summary>Runs one scene of the build on its own (the showcase, the joystick), built at once; no frame has run yet.</summary>
    public static HeadlessGame StartScene(string dataDir, int scene, string? contentRoot = null) => Open(dataDir, contentRoot, windowed: false, scene);

    private static HeadlessGame Open(string dataDir, string? contentRoot, bool windowed, int scene,
        Func<ServiceContext, ServiceSet>? services = null, bool capped = false)
    {
        var options = new HostOptions
        {
            AppName = LooRunApp.Name,
            ContentRoot = contentRoot ?? LooRunApp.DefaultContentRoot,
            DataDir = dataDir,
            Headless = !windowed,
            Uncapped = windowed && !capped,
            FixedFrames = windowed && !capped,
        };
        // A windowed host builds scenes in the background; stepping must not depend on how long that takes.
        return new HeadlessGame(LooRunApp.Launch(options, scene, buildInBackground: false, services ?? (_ => ServiceSet.Scripted())));
    }

    public override void Step(Action<InputState>? input = null)
    {
        _frameInput = input;
        try { Host.RunFrame(); }
        finally { _frameInput = null; }
    }

    public Vector2 WorldToScreen(Vector2 world) =>
        Engine.MainCamera?.WorldToScreenPoint(world) ?? throw new InvalidOperationException("No camera.");

    /// <summary>Queues a stroke in screen pixels: press, <paramref name="moveFrames"/> frames of movement, release.</summary>
    public void QueueStrokeScreen(Vector2 from, Vector2 to, int moveFrames = 6)
    {
        QueueDragScreen(from, to, moveFrames);
        QueueReleaseScreen(to);
    }

    /// <summary>Queues a press at <paramref name="from"/> and <paramref name="moveFrames"/> frames of movement to <paramref name="to"/>, held there.</summary>
    public void QueueDragScreen(Vector2 from, Vector2 to, int moveFrames = 6)
    {
        _input.Enqueue(i => i.FeedPointerDown(from));
        for (var k = 1; k <= moveFrames; k++)
        {
            var p = Vector2.Lerp(from, to, k / (float)moveFrames);
            _input.Enqueue(i => i.FeedPointerMove(p));
        }
    }

    public void QueueReleaseScreen(Vector2 at) => _input.Enqueue(i => i.FeedPointerUp(at));

    /// <summary>Makes a stroke between two world points and steps until it has been released.</summary>
    public void Stroke(Vector2 worldFrom, Vector2 worldTo, int moveFrames = 6)
    {
        QueueStrokeScreen(WorldToScreen(worldFrom), WorldToScreen(worldTo), moveFrames);
        Step(moveFrames + 2);
    }

    /// <summary>Presses and releases at a screen point.</summary>
    public void Tap(Vector2 screen)
    {
        _input.Enqueue(i => i.FeedPointerDown(screen));
        _input.Enqueue(i => i.FeedPointerUp(screen));
        Step(2);
    }

    /// <summary>Taps the centre of an overlay element, as a player would: once it has come into view and stands still.</summary>
    public void Tap(GameObject element)
    {
        StepUntilSettled(element);
        var rt = element.GetComponent<RectTransform>() ?? throw new ArgumentException($"'{element.Path}' is not an overlay element.");
        Tap(Engine.Ui.ToScreen(rt.CanvasCenter));
    }

    /// <summary>
    /// Steps until no appear or close animation runs on <paramref name="element"/>, above it or below it (at most a few
    /// seconds); true when it settled. Screens come into view with animations on real time: a player taps what is there.
    /// </summary>
    public bool StepUntilSettled(GameObject element, int maxFrames = 5 * 60)
    {
        var moving = new List<AppearBehaviour>();
        return StepUntil(() =>
        {
            moving.Clear();
            element.GetComponentsInChildren(moving);
            for (var t = element.Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<AppearBehaviour>() is { } above) moving.Add(above);
            return moving.TrueForAll(a => !a.IsAnimating);
        }, maxFrames);
    }

    /// <summary>Presses a key (Esc is the back key) and steps one frame.</summary>
    public void PressKey(Key key)
    {
        _input.Enqueue(i => i.FeedKey(key));
        Step();
    }

    public void Dispose() => Host.Dispose();

    private Engine Current()
    {
        Engine.MakeCurrent();
        return Engine;
    }
}
