using LooRun.Core.Record;
using LooRun.Platform.Core;
using LooRun.Platform.Events;
using LooRun.Platform.Audio;
using LooRun.Presentation;
using LooRun.Services;

namespace LooRun.Core;

/// <summary>
/// The player's level commands, beside the <see cref="GamePlay"/> they drive (the scene's controls call them through
/// its members of the same names). Replay and back to the menu pass an interstitial first, skip and hint are paid
/// with a rewarded ad, the others act at once; every command that changes level ends in <see cref="GamePlay.loadLevel"/>.
/// </summary>
public sealed class LevelCommands : Behaviour
{
    /// <summary>Played when a hint is shown.</summary>
    public AudioClip? hintClip;

    private GamePlay? _play;

    private GamePlay Play => _play ??= GetComponent<GamePlay>()
        ?? throw new InvalidOperationException($"'{GameObject.Path}' has level commands but no GamePlay beside them.");

    private static UserData Record => GamePlay.Record;

    /// <summary>Loads the level at the player's position: after a first win, the next one.</summary>
    public void _NextLevel() => Play.loadLevel(Record.currentLevelId);

    /// <summary>Loads the level being played again.</summary>
    public void ReloadLevel() => Play.loadLevel(Play.levelId);

    /// <summary>After an interstitial, loads the level being played again; a replay after a loss or during a level counts as just lost.</summary>
    public void _Replay(bool lostOrDuringGameplay)
    {
        var onClose = new AuthoredEvent();
        onClose.AddListener(() =>
        {
            if (lostOrDuringGameplay) Play.justLost = true;
            Play.loadLevel(Play.levelId);
        });
        KorvaBridge.instance?.ShowInterstitial("ReplayLevel", onClose, false);
    }

    /// <summary>After an interstitial, leaves the level, or the out-of-levels screen, for the main menu.</summary>
    public void _Back2Main()
    {
        var onClose = new AuthoredEvent();
        onClose.AddListener(() => Play.ShowMainMenu());
        KorvaBridge.instance?.ShowInterstitial("BackToMain", onClose, false);
    }

    /// <summary>When the rewarded ad is earned, counts the current level as won and loads the next; a skip reports no ending.</summary>
    public void _SkipLevel()
    {
        var onEarned = new AuthoredEvent();
        onEarned.AddListener(() =>
        {
            var record = Record;
            if (Play.levelId == record.currentLevelId) record.FinishCurrentLevel();
            Play.justLost = false;
            Play.loadLevel(record.currentLevelId);
        });
        KorvaBridge.instance?.ShowRewarded("SkipLevel", onEarned, null);
    }

    /// <summary>Passes over a level whose file is broken, free of charge: it counts as won when it is the current one, and the next loads.</summary>
    public void _SkipBrokenLevel()
    {
        var levelId = Play.levelId;
        if (levelId == Record.currentLevelId) Record.FinishCurrentLevel();
        Play.justLost = false;
        Play.loadLevel(levelId + 1);
    }

    /// <summary>When the rewarded ad is earned, shows the level's hint; each load of a level may buy it once.</summary>
    public void _Hint()
    {
        if (Play.usedHint) return;
        var onEarned = new AuthoredEvent();
        onEarned.AddListener(() =>
        {
            Play.usedHint = true;
            Play.currentLevel?.hintObj?.SetActive(true);
            SoundManager.instance?.PlaySfx(hintClip, 0, 0.8f);
        });
        KorvaBridge.instance?.ShowRewarded("HintLevel", onEarned, null);
    }

    /// <summary>Advances the position by one and loads it.</summary>
    public void _next()
    {
        Record.FinishCurrentLevel();
        Play.loadLevel(Record.currentLevelId);
    }

    /// <summary>Moves the position back by one (not below the first level) and loads it.</summary>
    public void _prev()
    {
        Record.PrevLevel();
        Play.loadLevel(Record.currentLevelId);
    }

    /// <summary>Sets the position to the first level, keeping everything owned, and loads it.</summary>
    public void _ChoiLaiTuDau()
    {
        Record.PlayFromBegining();
        Play.loadLevel(0);
    }
}
