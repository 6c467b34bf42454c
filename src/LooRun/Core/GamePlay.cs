using System.Globalization;
using System.Numerics;
using LooRun.Core.Levels;
using LooRun.Core.Record;
using LooRun.Mechanics;
using LooRun.Platform.Audio;
using LooRun.Platform.Core;
using LooRun.Platform.Rendering;
using LooRun.Presentation;
using LooRun.Presentation.Feedback;
using LooRun.Services;
using LooRun.Store;

namespace LooRun.Core;

/// <summary>
/// The level controller of the game scene: loads levels, counts their time down and ends them. What it shows of a
/// level is its <see cref="LevelHud"/>; the player's commands are the <see cref="LevelCommands"/> beside it, reached
/// through its members of the same names, which the scene's controls call.
/// </summary>
public sealed class GamePlay : Singleton<GamePlay>
{
    public AudioClip? timeClip;
    public AudioClip? dieClip;
    public AudioClip? loseClip;
    public AudioClip? victoryClip;
    public AudioClip[] bgClips = Array.Empty<AudioClip>();
    public Transform? victoryCamera;
    public LevelHud? hud;
    public RateGame? rateGameUI;
    public Cutter? cutter;
    public GameObject? mainUI;
    public GameObject? gamePlayUI;
    public GameObject? victoryUI;
    public GameObject? hetLevelUI;
    /// <summary>Shown instead of a level whose template could not be loaded.</summary>
    public BrokenLevelUI? brokenLevelUI;
    public LoseUI? loseUI;
    public ShopUI? shopUI;
    public PopupTheme? popupTheme;
    public ParticleBurst? victoryPS;
    /// <summary>The main camera's moves: reset for each level, onto the goal on victory.</summary>
    public CameraRig? cameraRig;
    /// <summary>The level templates; a template that failed to load is null, and only its own level is lost.</summary>
    [LoadsApart] public Level?[] levelPrefabs = Array.Empty<Level?>();

    public int levelId;
    public bool usedHint;
    public bool justLost;
    public float timeCounter;
    public float startTime;

    public Level? currentLevel { get; private set; }
    public bool canCut { get; private set; }
    public bool isPlaying { get; private set; }
    public bool replayed { get; private set; }

    private LevelCommands? _commands;

    /// <summary>The player record of the running game.</summary>
    internal static UserData Record => GameManager.instance?.userData ?? throw new InvalidOperationException("No GameManager is loaded.");
    private static int PlayAllLevel => GameManager.instance?.playAllLevel ?? 0;

    private LevelCommands Commands => _commands ??= GetComponent<LevelCommands>()
        ?? throw new InvalidOperationException($"'{GameObject.Path}' has no LevelCommands beside its GamePlay.");

    protected override void Awake()
    {
        var screen = Engine.Screen;
        if (Engine.MainCamera is { } cam)
            cam.orthographicSize = (float)screen.Height / screen.Width / 1.7777778f * 9.6f;
        screen.SetResolution(1080, (int)((float)screen.Height / screen.Width * 1080f), true);
        Time.TargetFrameRate = 60;
        // The table came before the templates were known; one that names none of them would leave no level to play.
        RemoteConfig.instance?.KeepPlayable(IsPlayable);
        hud?.ShowPosition(Record.currentLevelId);
        Invoke(_OpenMainUI, 0.1f);
    }

    // The shop lists the catalogue for the buyable queries; at Start the whole scene, the shop included, is live.
    protected override void Start() => shopUI?.LoadData();

    protected override void OnFirstEnable()
    {
        _PlayBgClip(-1);
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        timeCounter -= Time.DeltaTime;
        if (currentLevel is not null) hud?.ShowTimeLeft(timeCounter, currentLevel.maxTime);
        if (timeCounter <= 0)
        {
            hud?.ShowTimeUp();
            Lost(false);
        }
    }

    public void _OpenMainUI() => mainUI?.SetActive(true);

    public void _PlayBgClip(int id)
    {
        if (SoundManager.instance is not { } sound) return;
        sound.PlayBGMusics(id < 0 ? bgClips : id < bgClips.Length ? new[] { bgClips[id] } : Array.Empty<AudioClip>());
    }

    public void _LoadCurrentLevel() => loadLevel(Record.currentLevelId);

    public void loadLevel(int levelId)
    {
        var record = Record;
        if (PlayAllLevel == 0)
        {
            KorvaBridge.instance?.LogLevelStartWithParameter(record.currentLevelId + 1, 0);
            startTime = Time.GameTime;
        }
        this.levelId = levelId;
        replayed = levelId < record.currentLevelId;
        hud?.ShowLevel(levelId, skippable: levelId == record.currentLevelId);

        var templateIndex = TemplateIndexOf(levelId);
        Engine.Log.Info(templateIndex + " va " + levelId);

        RemoveCurrentLevel();
        cameraRig?.Rest();
        // The level plays the same whatever was played before it: a new physics world, and fixed steps counted from here.
        Engine.RestartPhysics();
        usedHint = false;
        isPlaying = false;
        canCut = true;
        hud?.ShowClock(false);
        // Whichever screen asked for this level goes away with the old level.
        victoryUI?.SetActive(false);
        loseUI?.GameObject.SetActive(false);
        hetLevelUI?.SetActive(false);
        brokenLevelUI?.GameObject.SetActive(false);
        mainUI?.SetActive(false);

        // A level without a usable row or template is treated like the end of the levels.
        if (levelId >= levelPrefabs.Length || templateIndex < 0 || templateIndex >= levelPrefabs.Length)
        {
            // Arriving here from a running level (next, skip) must not leave its HUD over the screen.
            gamePlayUI?.SetActive(false);
            hetLevelUI?.SetActive(true);
            return;
        }
        if (levelPrefabs[templateIndex] is not { } template)
        {
            Engine.Log.Error($"Level {levelId + 1} cannot be played: its template {templateIndex + 1} failed to load (the load error is logged above).");
            gamePlayUI?.SetActive(false);
            if (brokenLevelUI is not null) brokenLevelUI.Open(levelId);
            else hetLevelUI?.SetActive(true);
            return;
        }

        currentLevel = Instantiate(template);
        cutter?.Restart();
        timeCounter = currentLevel.maxTime;
        hud?.ResetClock(currentLevel.maxTime);
        gamePlayUI?.SetActive(true);
        if (!replayed && !justLost)
        {
            popupTheme?.StartALevel();
            rateGameUI?.CheckRate();
        }
    }

    /// <summary>
    /// Takes the level out of play at once and destroys it at the end of the frame: hidden first, so its bodies
    /// leave the physics before the next step and cannot touch the level that replaces it.
    /// </summary>
    private void RemoveCurrentLevel()
    {
        if (currentLevel is not null && currentLevel.IsAlive)
        {
            currentLevel.GameObject.SetActive(false);
            Destroy(currentLevel.GameObject);
        }
        currentLevel = null;
    }

    /// <summary>Whether template number <paramref name="prefab"/> (from 1) exists and was loaded.</summary>
    public bool IsPlayable(int prefab) => prefab >= 1 && prefab <= levelPrefabs.Length && levelPrefabs[prefab - 1] is not null;

    /// <summary>Template index of level <paramref name="levelId"/> from the level table, or −1 when it has no row.</summary>
    private static int TemplateIndexOf(int levelId)
    {
        var rows = RemoteConfig.instance?.levelConfig?.levels;
        if (rows is null || levelId < 0 || levelId >= rows.Length || rows[levelId] is null) return -1;
        return rows[levelId].prefab - 1;
    }

    public void _Go()
    {
        if (isPlaying || !canCut || currentLevel is null) return;
        currentLevel.player?.Move();
        isPlaying = true;
        hud?.ShowClock(true);
        currentLevel.CloseTut();
    }

    public void Lost(bool die)
    {
        if (!isPlaying) return;
        var record = Record;
        if (PlayAllLevel == 0)
        {
            var key = "level_fail_" + record.currentLevelId.ToString(CultureInfo.InvariantCulture);
            var n = SaturatingCount.Add(Engine.Settings.GetInt(key, 0), 1);
            KorvaBridge.instance?.LogLevelFailWithParameter(record.currentLevelId + 1, n);
            Engine.Settings.SetInt(key, n);
        }
        justLost = true;
        isPlaying = false;
        canCut = false;
        currentLevel?.player?.Cry();
        loseUI?.ShowReason(LoseUI.Reason(die, timeCounter <= 0));
        loseUI?.Open(levelId == record.currentLevelId, record.currentSkin);
        gamePlayUI?.SetActive(false);
        KorvaBridge.instance?.ShowInterstitial("Lose", null, false);
        SoundManager.instance?.PlaySfx(die ? dieClip : timeClip, 0, 0.8f);
        SoundManager.instance?.PlaySfx(loseClip, 1, 0.8f);
    }

    public void Finish()
    {
        if (!isPlaying) return;
        var record = Record;
        if (levelId == record.currentLevelId) record.FinishCurrentLevel();
        if (PlayAllLevel == 0)
        {
            Attribution.SendEvent("af_level_achieved", "af_level", record.currentLevelId.ToString(CultureInfo.InvariantCulture));
            KorvaBridge.instance?.LogLevelCompleteWithParameter(record.currentLevelId, Time.GameTime - startTime);
        }
        justLost = false;
        isPlaying = false;
        canCut = false;
        currentLevel?.player?.VeDich();
        if (victoryCamera is not null && currentLevel?.target is { } target)
        {
            victoryCamera.Position = target.Transform.Position + new Vector2(-1, 0.5f);
            // The camera frames the seated character and the confetti bursts from the toilet before the card covers them.
            cameraRig?.FrameVictory(victoryCamera.Position);
            if (victoryPS is not null) victoryPS.Transform.Position = target.Transform.Position + new Vector2(0, 0.5f);
        }
        victoryUI?.SetActive(true);
        gamePlayUI?.SetActive(false);
        victoryPS?.Play();
        // A won level is the play that earns the rate popup its chance to open.
        rateGameUI?.UpdatePlayCount();
        KorvaBridge.instance?.ShowInterstitial("Win", null, false);
        SoundManager.instance?.PlaySfx(victoryClip, 0, 0.8f);
    }

    /// <summary>The toilet numbers not owned yet, ascending, as the shop lists them.</summary>
    public List<int> GetBuyableToilets() => shopUI?.BuyableToilets() ?? new List<int>();

    /// <summary>The skins not owned yet, in the shop's order; the shop must have built its lists (it does at creation).</summary>
    public List<Skin> GetBuyableSkins() => shopUI?.BuyableSkins() ?? new List<Skin>();

    /// <summary>
    /// Leaves the level, or the out-of-levels screen, for the main menu at once: the caption names the position, the
    /// countdown and strokes stop, the level goes. <see cref="_Back2Main"/> runs this after its interstitial.
    /// </summary>
    public void ShowMainMenu()
    {
        hud?.ShowPosition(Record.currentLevelId);
        isPlaying = false;
        canCut = false;
        RemoveCurrentLevel();
        cameraRig?.Rest();
        hetLevelUI?.SetActive(false);
        brokenLevelUI?.GameObject.SetActive(false);
        mainUI?.SetActive(true);
        gamePlayUI?.SetActive(false);
    }

    // The level commands, under the names the scene's controls call.

    public void _NextLevel() => Commands._NextLevel();

    public void ReloadLevel() => Commands.ReloadLevel();

    public void _Replay(bool lostOrDuringGameplay) => Commands._Replay(lostOrDuringGameplay);

    public void _Back2Main() => Commands._Back2Main();

    public void _SkipLevel() => Commands._SkipLevel();

    public void _SkipBrokenLevel() => Commands._SkipBrokenLevel();

    public void _Hint() => Commands._Hint();

    public void _next() => Commands._next();

    public void _prev() => Commands._prev();

    public void _ChoiLaiTuDau() => Commands._ChoiLaiTuDau();
}
