using LooRun.Platform.Core;
using LooRun.Platform.Events;
using LooRun.Presentation.Appear;

namespace LooRun.Presentation.Panels;

/// <summary>
/// The root of a panel: closes all its animated elements together, waits for the longest close, then hides the panel.
/// The elements are never hidden one by one; a second close while one runs is not guarded, the first to hide wins.
/// </summary>
public sealed class ClosePanel : Behaviour
{
    /// <summary>The panel's animated elements; when none are authored, every one on the panel and below it.</summary>
    public List<UIAppear> uIAppears = new();
    /// <summary>Raised whenever the panel is shown.</summary>
    public AuthoredEvent onOpenEvt = new();
    /// <summary>Raised when a close begins, after its delay.</summary>
    public AuthoredEvent onStartCloseEvt = new();
    /// <summary>Raised when the panel has been hidden.</summary>
    public AuthoredEvent onCloseEvt = new();

    protected override void Awake()
    {
        // Hidden elements too: a button shown later must leave with its panel.
        if (uIAppears.Count == 0) GameObject.GetComponentsInChildren(uIAppears, includeInactive: true);
    }

    protected override void OnEnable() => onOpenEvt.Invoke();

    /// <summary>Closes the panel after <paramref name="closeDelay"/> game seconds; on a hidden panel only calls <paramref name="finishCallback"/>.</summary>
    public void Close(Action? finishCallback, bool ignoreMainEvt, float closeDelay)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            finishCallback?.Invoke();
            return;
        }
        StartRoutine(Closing(ignoreMainEvt, finishCallback, closeDelay));
    }

    /// <summary>Closes the panel at once, without a callback; nothing when it is hidden. For buttons.</summary>
    public void _close(bool ignoreMainEvt)
    {
        if (GameObject.ActiveInHierarchy) StartRoutine(Closing(ignoreMainEvt, null, 0));
    }

    /// <summary>Shows the panel, then each listed element in order (each plays its appear).</summary>
    public void ActiveAll()
    {
        GameObject.SetActive(true);
        foreach (var ui in uIAppears) ui.GameObject.SetActive(true);
    }

    public void UpdateUIAppear(UIAppear ui, bool add)
    {
        if (!add) uIAppears.Remove(ui);
        else if (!uIAppears.Contains(ui)) uIAppears.Add(ui);
    }

    private IEnumerator<object?> Closing(bool ignoreEvt, Action? customFinishCallback, float closeDelay)
    {
        for (var left = closeDelay; left > AppearMotion.Tolerance; left -= Time.DeltaTime) yield return null;
        if (!ignoreEvt) onStartCloseEvt.Invoke();
        var longest = 0f;
        foreach (var ui in uIAppears)
        {
            ui.Close(null, false, 0);
            longest = MathF.Max(longest, ui.closeDuration);
        }
        for (var left = longest; left > AppearMotion.Tolerance; left -= Time.DeltaTime) yield return null;
        // Hiding the root stops this routine at its next wait; the steps below run on in this one.
        GameObject.SetActive(false);
        if (!ignoreEvt) onCloseEvt.Invoke();
        customFinishCallback?.Invoke();
    }
}
