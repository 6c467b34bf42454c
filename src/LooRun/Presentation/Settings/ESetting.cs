namespace LooRun.Presentation.Settings;

/// <summary>The switches an <see cref="OnOffSetting"/> can control; numbered unlike <see cref="SettingToggle.ESetting"/>.</summary>
public enum ESetting
{
    SOUND = 0,
    MUSIC = 1,
    HAPTIC = 2,
    NOTIFI = 3,
}
