using System.Globalization;
using LooRun.Core.Record;
using LooRun.Platform.Core;
using LooRun.Services;

namespace LooRun.Core;

/// <summary>Holds the player record and the daily-login counters for the whole run.</summary>
public sealed class GameManager : Singleton<GameManager>
{
    private const string SaveKey = "user_data";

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
        dailyLogin = settings.GetInt("dailyLogin", 0);
        retendType = settings.GetInt("retendType", 0);
        playAllLevel = settings.GetInt("playAllLevel", 0);
    }

    private UserData LoadRecord()
    {
        if (_userData is not null) return _userData;
        UserData? loaded = null;
        if (SaveLoadSystem.HasKey(SaveKey, "")) loaded = SaveLoadSystem.Load<UserData>(SaveKey, "");
        if (loaded is not null) loaded.OldVersionCheck();
        _userData = loaded ?? new UserData();
        return _userData;
    }

    /// <summary>Counts a new day of play; called once per launch by the loading scene.</summary>
    public void CheckDailyBonus() => CheckDailyBonus(DateTime.Now);

    /// <summary>Counts a new day of play as of <paramref name="now"/> (local time).</summary>
    public void CheckDailyBonus(DateTime now)
    {
        var settings = Engine.Settings;
        if (dailyLogin == 0)
        {
            dailyLogin = 1;
            retendType = 0;
        }
        else
        {
            var last = ParseLastOpen(settings.GetString("lastTimeOpen", ""), now);
            var days = (int)(now.Date - last).TotalDays;
            if (days <= 0) return;
            retendType += days;
            dailyLogin += 1;
        }
        // Only the date of a counted open is stored: the count is of calendar days, so a late-evening open
        // followed by a morning open the next day counts as a new day.
        settings.SetString("lastTimeOpen", now.Date.ToString("o", CultureInfo.InvariantCulture));
        KorvaBridge.instance?.SetPropertyDayPlayed(dailyLogin.ToString(CultureInfo.InvariantCulture));
        KorvaBridge.instance?.SetPropertyRetendDay(retendType.ToString(CultureInfo.InvariantCulture));
        settings.SetInt("dailyLogin", dailyLogin);
        settings.SetInt("retendType", retendType);
    }

    /// <summary>Reads the stored open time in its round-trip form; an absent or unreadable value means now.</summary>
    internal static DateTime ParseLastOpen(string text, DateTime now) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed)
            ? (parsed.Kind == DateTimeKind.Utc ? parsed.ToLocalTime() : parsed)
            : now;
}
