using System.Globalization;
using System.Numerics;
using LooRun.Core.Levels;
using LooRun.Core.Record;
using LooRun.Mechanics;
using LooRun.Platform.Audio;
using LooRun.Platform.Core;
using LooRun.Platform.Events;
using LooRun.Platform.Rendering;
using LooRun.Platform.UI;
using LooRun.Presentation;
using LooRun.Services;
using LooRun.Store;

namespace LooRun.Core;

/// <summary>The level controller of the game scene: loads levels, counts their time down and ends them.</summary>
public sealed class GamePlay : Singleton<GamePlay>
{
    public const string LevelCaption = "关卡 ";

    public AudioClip? timeClip;
    public AudioClip? dieClip;
    public AudioClip? loseClip;
    public AudioClip? victoryClip;
    public AudioClip? hintClip;
    public AudioClip[] bgClips = Array.Empty<AudioClip>();
    public GameObject? mainSkipBtn;
    public Transform? victoryCamera;
    public Label? timeCounterText;
    public Label? levelText;
    public Cutter? cutter;
    public Image? clockFill;
    public GameObject? mainUI;
    public GameObject? gamePlayUI;
    public GameObject? victoryUI;
    public GameObject? hetLevelUI;
    public LoseUI? loseUI;
    public ParticleBurst? victoryPS;
    public Level[] levelPrefabs = Array.Empty<Level>();

    public int levelId;
    public bool usedHint;
    public bool justLost;
    public float timeCounter;
    public float startTime;
    private int _shownSeconds = -1;

    public Level? currentLevel { get; private set; }
    public bool canCut { get; private set; }
    public bool isPlaying { get; private set; }
    public bool replayed { get; private set; }

    private static UserData Record => GameManager.instance?.userData ?? throw new InvalidOperationException("No GameManager is loaded.");
    private static int PlayAllLevel => GameManager.instance?.playAllLevel ?? 0;

    protected override void Awake()
    {
        var screen = Engine.Screen;
        if (Engine.MainCamera is { } cam)
            cam.orthographicSize = (float)screen.Height / screen.Width / 1.7777778f * 9.6f;
        screen.SetResolution(1080, (int)((float)screen.Height / screen.Width * 1080f), true);
        Time.TargetFrameRate = 60;
        if (levelText is not null) levelText.text = LevelCaption + (Record.currentLevelId + 1).ToString(CultureInfo.InvariantCulture);
        Invoke(_OpenMainUI, 0.1f);
    }

    protected override void OnFirstEnable()
    {
        _PlayBgClip(-1);
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        timeCounter -= Time.DeltaTime;
        ShowSeconds((int)timeCounter + 1);
        if (clockFill is not null && currentLevel is not null) clockFill.fillAmount = timeCounter / currentLevel.maxTime;
        if (timeCounter <= 0)
        {
            ShowSeconds(0);
            Lost(false);
        }
    }

    // The label changes once a second; formatting it only then keeps the countdown free of per-frame garbage.
    private void ShowSeconds(int seconds)
    {
        if (seconds == _shownSeconds || timeCounterText is null) return;
        _shownSeconds = seconds;
        timeCounterText.text = seconds.ToString(CultureInfo.InvariantCulture);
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
        mainSkipBtn?.SetActive(levelId == record.currentLevelId);

        var templateIndex = TemplateIndexOf(levelId);
        Engine.Log.Info(templateIndex + " va " + levelId);

        RemoveCurrentLevel();
        // The level plays the same whatever was played before it: a new physics world, and fixed steps counted from here.
        Engine.RestartPhysics();
        usedHint = false;
        isPlaying = false;
        canCut = true;
        timeCounterText?.Transform.Parent?.GameObject.SetActive(false);
        // Whichever screen asked for this level goes away with the old level.
        victoryUI?.SetActive(false);
        loseUI?.GameObject.SetActive(false);
        hetLevelUI?.SetActive(false);
        mainUI?.SetActive(false);

        // A level without a usable row or template is treated like the end of the levels.
        if (levelId >= levelPrefabs.Length || templateIndex < 0 || templateIndex >= levelPrefabs.Length)
        {
            // Arriving here from a running level (next, skip) must not leave its HUD over the screen.
            gamePlayUI?.SetActive(false);
            hetLevelUI?.SetActive(true);
            return;
        }

        currentLevel = Instantiate(levelPrefabs[templateIndex]);
        cutter?.Restart();
        timeCounter = currentLevel.maxTime;
        ShowSeconds(currentLevel.maxTime);
        if (clockFill is not null) clockFill.fillAmount = 1;
        gamePlayUI?.SetActive(true);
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
        timeCounterText?.Transform.Parent?.GameObject.SetActive(true);
        currentLevel.CloseTut();
    }

    public void Lost(bool die)
    {
        if (!isPlaying) return;
        var record = Record;
        if (PlayAllLevel == 0)
        {
            var key = "level_fail_" + record.currentLevelId.ToString(CultureInfo.InvariantCulture);
            var n = Engine.Settings.GetInt(key, 0);
            KorvaBridge.instance?.LogLevelFailWithParameter(record.currentLevelId + 1, n + 1);
            Engine.Settings.SetInt(key, n + 1);
        }
        justLost = true;
        isPlaying = false;
        canCut = false;
        currentLevel?.player?.Cry();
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
            victoryCamera.Position = target.Transform.Position + new Vector2(-1, 0.5f);
        victoryUI?.SetActive(true);
        gamePlayUI?.SetActive(false);
        victoryPS?.Play();
        KorvaBridge.instance?.ShowInterstitial("Win", null, false);
        SoundManager.instance?.PlaySfx(victoryClip, 0, 0.8f);
    }

    // Level commands, bound to the controls of the HUD, the result screens and the menus.

    public void _NextLevel() => loadLevel(Record.currentLevelId);

    public void ReloadLevel() => loadLevel(levelId);

    public void _Replay(bool lostOrDuringGameplay)
    {
        var onClose = new AuthoredEvent();
        onClose.AddListener(() =>
        {
            if (lostOrDuringGameplay) justLost = true;
            loadLevel(levelId);
        });
        KorvaBridge.instance?.ShowInterstitial("ReplayLevel", onClose, false);
    }

    public void _Back2Main()
    {
        var onClose = new AuthoredEvent();
        onClose.AddListener(() =>
        {
            if (levelText is not null) levelText.text = LevelCaption + (Record.currentLevelId + 1).ToString(CultureInfo.InvariantCulture);
            isPlaying = false;
            canCut = false;
            RemoveCurrentLevel();
            mainUI?.SetActive(true);
            gamePlayUI?.SetActive(false);
        });
        KorvaBridge.instance?.ShowInterstitial("BackToMain", onClose, false);
    }

    public void _SkipLevel()
    {
        var onEarned = new AuthoredEvent();
        onEarned.AddListener(() =>
        {
            var record = Record;
            if (levelId == record.currentLevelId) record.FinishCurrentLevel();
            justLost = false;
            loadLevel(record.currentLevelId);
        });
        KorvaBridge.instance?.ShowRewarded("SkipLevel", onEarned, null);
    }

    public void _Hint()
    {
        if (usedHint) return;
        var onEarned = new AuthoredEvent();
        onEarned.AddListener(() =>
        {
            usedHint = true;
            currentLevel?.hintObj?.SetActive(true);
            SoundManager.instance?.PlaySfx(hintClip, 0, 0.8f);
        });
        KorvaBridge.instance?.ShowRewarded("HintLevel", onEarned, null);
    }

    public void _next()
    {
        Record.FinishCurrentLevel();
        loadLevel(Record.currentLevelId);
    }

    public void _prev()
    {
        Record.PrevLevel();
        loadLevel(Record.currentLevelId);
    }

    public void _ChoiLaiTuDau()
    {
        Record.PlayFromBegining();
        loadLevel(0);
    }
}
