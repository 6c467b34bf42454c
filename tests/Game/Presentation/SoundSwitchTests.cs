/*
 * Checks the sound manager's four on/off switches: how they are stored, when their hooks run and
 * how one gates vibration. The storage theory runs the same steps for each key, going through Read
 * and Write to reach the matching property and setter, and compares the result with the engine's
 * settings. The other tests call the setters directly and record what is heard or requested.
 */
using LooRun.Presentation;

namespace LooRun.Tests.Game.Presentation;

public class SoundSwitchTests
{
    /// <summary>
    /// The last arm stands for \"notifi\" but takes any other key too, so a new switch needs its
    /// own arm here and in Write.
    /// </summary>
    private static bool Read(SoundManager manager, string key) => key switch
    {
        "music" => manager.music,
        "sfx" => manager.sfx,
        "vibration" => manager.vibration,
        _ => manager.notifi,
    };

    private static void Write(SoundManager manager, string key, bool on)
    {
        switch (key)
        {
            case "music": manager.SetMusic(on); break;
            case "sfx": manager.SetSfx(on); break;
            case "vibration": manager.SetVibration(on); break;
            default: manager.SetNotifi(on); break;
        }
    }

    [Theory]
    [InlineData("music")]
    [InlineData("sfx")]
    [InlineData("vibration")]
    [InlineData("notifi")]
    public void A_switch_reads_on_when_absent_and_is_stored_inverted(string key)
    {
        var rig = new SoundRig();
        var settings = rig.Engine.Settings;
        Assert.False(settings.HasKey(key));
        Assert.True(Read(rig.Manager, key));

        Write(rig.Manager, key, false);
        // Off is stored as 1 and on as 0, so a missing key, read as 0, means on.
        Assert.Equal(1, settings.GetInt(key));
        Assert.False(Read(rig.Manager, key));

        Write(rig.Manager, key, true);
        Assert.Equal(0, settings.GetInt(key));
        Assert.True(Read(rig.Manager, key));

        // Only 0 is on: the store is read afresh on every access, and anything else is off.
        settings.SetInt(key, 7);
        Assert.False(Read(rig.Manager, key));
    }

    [Fact]
    public void Hooks_run_after_the_switch_is_stored_in_the_order_attached()
    {
        var rig = new SoundRig();
        var heard = new List<string>();
        // The hook reads the switch while it runs, so \"music=False\" proves that the new value
        // was stored before the call.
        rig.Manager.musicOnOff += () => heard.Add($"first music={rig.Manager.music}");
        rig.Manager.musicOnOff += () => heard.Add("second");
        rig.Manager.sfxOnOff += () => heard.Add($"sfx={rig.Manager.sfx}");
        rig.Manager.vibrationOnOff += () => heard.Add($"vibration={rig.Manager.vibration}");

        rig.Manager.SetMusic(false);
        rig.Manager.SetSfx(false);
        rig.Manager.SetVibration(false);
        rig.Manager.SetNotifi(false);

        Assert.Equal(["first music=False", "second", "sfx=False", "vibration=False"], heard);
    }

    [Fact]
    public void Vibrate_reaches_the_vibrator_only_while_the_switch_is_on()
    {
        var rig = new SoundRig();
        rig.Manager.Vibrate(120);
        rig.Manager.SetVibration(false);
        // A request made while the switch is off is dropped, not kept: 300 is still missing after
        // vibration is turned on again.
        rig.Manager.Vibrate(300);
        rig.Manager.SetVibration(true);
        rig.Manager.Vibrate(40);

        Assert.Equal([120L, 40L], rig.Vibrator.Requests);
    }
}
