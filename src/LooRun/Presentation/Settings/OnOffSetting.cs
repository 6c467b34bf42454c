using LooRun.Platform.Core;

namespace LooRun.Presentation.Settings;

/// <summary>A tap target that mirrors one of the player's switches and flips it, showing its on picture while on.</summary>
public sealed class OnOffSetting : Behaviour
{
    public ESetting setting;
    /// <summary>The picture shown while the switch is on.</summary>
    public GameObject? onObj;

    /// <summary>The state shown.</summary>
    public bool on { get; private set; }

    protected override void OnEnable()
    {
        if (SoundManager.instance is { } sound)
        {
            on = setting switch
            {
                ESetting.SOUND => sound.sfx,
                ESetting.MUSIC => sound.music,
                ESetting.HAPTIC => sound.vibration,
                // The reminder switch is stored too, so that the screen shows what was chosen last time.
                _ => sound.notifi,
            };
        }
        onObj?.SetActive(on);
    }

    /// <summary>Bound to the switch's button: flips it, stores it and applies it.</summary>
    public void _click()
    {
        on = !on;
        if (SoundManager.instance is { } sound)
        {
            switch (setting)
            {
                case ESetting.SOUND: sound.SetSfx(on); break;
                case ESetting.MUSIC: sound.SetMusic(on); break;
                case ESetting.HAPTIC: sound.SetVibration(on); break;
                default: sound.SetNotifi(on); break;
            }
        }
        onObj?.SetActive(on);
    }
}
