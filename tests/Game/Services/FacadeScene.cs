/*
 * Builds an engine with scripted services and an in-memory or on-disk settings store, then spawns
 * one object carrying the remote config, the analytics manager and the bridge. Tests call Bridge
 * and read what reached the scripted analytics through Sent, which turns each event into one
 * comparable line of text.
 */
using LooRun.Platform.Core;
using LooRun.Platform.Diagnostics;
using LooRun.Platform.Services;
using LooRun.Platform.Services.Analytics;
using LooRun.Platform.Services.RemoteConfig;
using LooRun.Platform.Storage;
using LooRun.Services;
using RemoteConfig = LooRun.Core.RemoteConfig;

namespace LooRun.Tests.Game.Services;

/// <summary>The facade and the analytics manager on a bare engine with scripted services; the log is kept as text.</summary>
internal sealed class FacadeScene
{
    /// <summary>
    /// With no folder the settings live only in memory; two scenes given the same folder share
    /// stored values, which is how a restart is played. Status is set before the engine exists, so
    /// start-up already meets it.
    /// </summary>
    public FacadeScene(string? dataFolder = null, DependencyStatus status = DependencyStatus.Available)
    {
        var logger = new Logger(null, Log, Log);
        Settings = dataFolder is null ? SettingsStore.InMemory(logger) : SettingsStore.Open(dataFolder, logger);
        Analytics = new ScriptedAnalytics { Status = status };
        Engine = new Engine(new ManualClock(1 / 60.0), null, Settings, logger)
        {
            Services = new ServiceSet { Analytics = Analytics, Attribution = Attribution, RemoteConfig = RemoteConfig },
        };
        // Components are added and the bridge is given its manager before Spawn, so start-up code
        // finds the link in place.
        var managers = new GameObject("Managers");
        managers.AddComponent<RemoteConfig>();
        Manager = managers.AddComponent<AnalyticsManager>();
        Bridge = managers.AddComponent<KorvaBridge>();
        Bridge.analytics = Manager;
        Engine.Spawn(managers);
        // The second frame runs what the start-up handed to the main thread.
        Engine.Step();
        Engine.Step();
    }

    public StringWriter Log { get; } = new();
    public SettingsStore Settings { get; }
    public ScriptedAnalytics Analytics { get; }
    public ScriptedAttribution Attribution { get; } = new();
    public ScriptedRemoteConfig RemoteConfig { get; } = new();
    public Engine Engine { get; }
    public AnalyticsManager Manager { get; }
    public KorvaBridge Bridge { get; }

    /// <summary>The events sent, each as "name(p=v:type,...)", after the start-up ones.</summary>
    public IEnumerable<string> Sent() => Analytics.Records.Where(r => r.Kind == AnalyticsRecordKind.Event && r.Name != "app_open").Select(Describe);

    /// <summary>
    /// Parameters keep their sent order, and the kind is lower-cased, as in
    /// "level_start(level=5:integer,current_gold=0:integer)"; an event without parameters ends in
    /// "()".
    /// </summary>
    public static string Describe(AnalyticsRecord r) =>
        r.Name + "(" + string.Join(",", r.Parameters.Select(p => p.Name + "=" + p.ValueText + ":" + p.Kind.ToString().ToLowerInvariant())) + ")";
}
