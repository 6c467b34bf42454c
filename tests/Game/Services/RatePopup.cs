/*
 * Builds the smallest scene in which RateGame can run: an engine on test-held clocks, the manager
 * components, and a popup with panels and toggles assigned by hand. The constructor does all the
 * wiring, after which tests call the popup's methods through Popup, advance frames with Step and
 * read the outcome from Open, Stars, Log and Settings.
 */
using LooRun.Platform.Core;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Storage;
using LooRun.Platform.UI;
using LooRun.Services;
using LooRun.Tests.Game.Fixtures;

namespace LooRun.Tests.Game.Services;

/// <summary>
/// A rate popup of five stars with its two panels, beside the facade and the review manager, in an engine whose
/// settings and wall clock the test holds. The popup starts hidden, as authored.
/// </summary>
internal sealed class RatePopup
{
    public RatePopup(SettingsStore settings, DateTime localNow, TimeZoneInfo? zone = null)
    {
        Settings = settings;
        Log = new StringWriter();
        Clock = new ZonedClock(zone ?? ZonedClock.Fixed(0), localNow);
        // The error handler rethrows with the place as its message, so an error reported to the
        // engine stops the test instead of passing unseen.
        Engine = new Engine(new ManualClock(), (e, where) => throw new InvalidOperationException(where, e), settings,
            new Logger(null, Log, Log) { Enabled = true }, wallClock: Clock);
        var managers = new GameObject("Managers");
        managers.AddComponent<KorvaBridge>();
        managers.AddComponent<InAppReviewManager>();
        // Spawned before the popup, so the managers are already in the engine when it arrives.
        Engine.Spawn(managers);

        var root = new GameObject("RateGameUI");
        Popup = root.AddComponent<RateGame>();
        var rate = new GameObject("RatePanel");
        var thanks = new GameObject("ThanksPanel");
        rate.Transform.SetParent(root.Transform, false);
        thanks.Transform.SetParent(root.Transform, false);
        thanks.SetActive(false);
        Popup.ratePanel = rate;
        Popup.thanksPanel = thanks;
        Popup.toggles = Enumerable.Range(0, 5).Select(i =>
        {
            var star = new GameObject("Star" + (i + 1));
            star.Transform.SetParent(rate.Transform, false);
            return star.AddComponent<Toggle>();
        }).ToArray();
        // Deactivated before the spawn, so the popup enters the engine hidden and Open stays false
        // until something activates it.
        root.SetActive(false);
        Engine.Spawn(root);
    }

    public Engine Engine { get; }
    public SettingsStore Settings { get; }
    public ZonedClock Clock { get; }
    public StringWriter Log { get; }
    public RateGame Popup { get; }

    /// <summary>
    /// Looks at the popup's root only, so it stays true whichever of the two panels is showing.
    /// </summary>
    public bool Open => Popup.GameObject.ActiveInHierarchy;

    /// <summary>Which stars are lit, "11110" for four.</summary>
    public string Stars => string.Concat(Popup.toggles.Select(t => t.IsOn ? '1' : '0'));

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step();
    }

    public void Played(int times)
    {
        for (var i = 0; i < times; i++) Popup.UpdatePlayCount();
    }
}
