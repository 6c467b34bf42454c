using LooRun.Platform.Core;

namespace LooRun.Platform.UI;

/// <summary>Lets authored events show or hide the object it sits on (a screen, a panel, a button).</summary>
public sealed class ObjectSwitch : Behaviour
{
    public void Show() => GameObject.SetActive(true);
    public void Hide() => GameObject.SetActive(false);
}
