using System.Globalization;
using LooRun.Core.Record;
using LooRun.Platform.Core;
using LooRun.Services;

namespace LooRun.Core;

/// <summary>Holds the player record and the daily-login counters for the whole run.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    private UserData? _userData;

    public int dailyLogin;
    public int retendType;

    /// <summary>The player record, loaded or created when first enabled.</summary>
    public UserData userData
    {
        get => _userData ?? LoadRecord();
        set => _userData = value;
    }

    public int playAllLevel { get; set; }

    protected override void OnFirstEnable()
    {
        LoadRecord();
        var settings = Engine.Settings;
        // Counters only grow; a negative one was damaged and counts as no open counted yet.
        dailyLogin = Math.Max(0, settings.GetInt("dailyLogin", 0));
        retendType = Math.Max(0, settings.GetInt("retendType", 0));
        playAllLevel = settings.GetInt("playAllLevel", 0);
    }

    private UserData LoadRecord()
    {
        return _userData ??= RecordFile.LoadOrNew();
    }

    /// <summary>Counts a new day of play by the local calendar of the engine's wall clock; called once per launch by the loading scene.</summary>
    public void CheckDailyBonus()
    {
        var settings = Engine.Settings;
        var today = OpenDate.Today(Engine.WallClock.GetLocalNow());
        if (dailyLogin == 0)
        {
            dailyLogin = 1;
            retendType = 0;
        }
        else if (!OpenDate.TryParse(settings.GetString("lastTimeOpen", ""), out var last))
        {
            // Left as it is, a lost or damaged date would stop the count for good: today becomes the last open.
            Engine.Log.Warning("The day of the last open could not be read; counting starts again from today.");
            settings.SetString("lastTimeOpen", OpenDate.ToText(today));
            return;
        }
        else
        {
            // Calendar days, not elapsed time: a late-evening open followed by a morning open is a new day,
            // whatever the hours between them, summer time or a change of zone.
            var days = today.DayNumber - last.DayNumber;
            if (days <= 0) return;
            retendType = SaturatingCount.Add(retendType, days);
            dailyLogin = SaturatingCount.Add(dailyLogin, 1);
        }
        settings.SetString("lastTimeOpen", OpenDate.ToText(today));
        KorvaBridge.instance?.SetPropertyDayPlayed(dailyLogin.ToString(CultureInfo.InvariantCulture));
        KorvaBridge.instance?.SetPropertyRetendDay(retendType.ToString(CultureInfo.InvariantCulture));
        settings.SetInt("dailyLogin", dailyLogin);
        settings.SetInt("retendType", retendType);
    }
}
