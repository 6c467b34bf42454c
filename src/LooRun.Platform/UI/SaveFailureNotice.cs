using LooRun.Platform.Core;
using LooRun.Platform.Storage;

namespace LooRun.Platform.UI;

/// <summary>
/// Tells the player, once per run of failed writes, that progress is not being kept: a small banner at the top of the
/// overlay for <see cref="ShowSeconds"/> (a tap dismisses it) and one line on standard error, which the engine's
/// log may have switched off and whose file cannot be written on a failing disk anyway.
/// </summary>
public sealed class SaveFailureNotice : IImmediateGuiHandler
{
    public const float ShowSeconds = 8f;

    private static readonly UiRect Banner = new(90, 40, Canvas.ReferenceWidth - 180, 110);
    private static readonly Color Fill = new(0.12f, 0.1f, 0.14f, 0.88f);
    private static readonly Color TextColor = new(1f, 0.86f, 0.4f);

    private readonly Time _time;
    private readonly TextWriter _errorOutput;
    private readonly string _appName;
    private float _shownAt;

    /// <param name="errorOutput">Standard error in a real run.</param>
    public SaveFailureNotice(StorageHealth health, Time time, TextWriter errorOutput, string appName)
    {
        _time = time;
        _errorOutput = errorOutput;
        _appName = appName;
        health.Failed += Show;
        // A write may have failed before the overlay existed.
        if (health.Failing) Show(health.FirstFailure.Fault, health.FirstFailure.Detail);
    }

    /// <summary>The text on screen now, or none.</summary>
    public string? Text { get; private set; }

    /// <summary>How many times the notice has come up.</summary>
    public int TimesShown { get; private set; }

    /// <summary>What the player reads for a fault.</summary>
    public static string TextFor(StorageFault fault) => fault switch
    {
        StorageFault.DiskFull => "Progress can't be saved: the disk is full",
        StorageFault.ReadOnly => "Progress can't be saved: the disk is read-only",
        _ => "Progress can't be saved: the data folder can't be written",
    };

    public void OnGui(ImmediateGui gui)
    {
        if (Text is null) return;
        if (_time.UnscaledTime - _shownAt >= ShowSeconds || gui.Clicked(Banner))
        {
            Text = null;
            return;
        }
        gui.Box(Banner, Fill);
        gui.Label(Banner, Text, TextColor, 38);
    }

    private void Show(StorageFault fault, string detail)
    {
        Text = TextFor(fault);
        TimesShown++;
        _shownAt = _time.UnscaledTime;
        try
        {
            _errorOutput.WriteLine(_appName + ": " + Text + " (" + detail.ReplaceLineEndings(" ") + ")");
            _errorOutput.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed console leaves the banner to tell it.
        }
    }
}
