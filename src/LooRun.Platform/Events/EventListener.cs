using LooRun.Platform.Core;

namespace LooRun.Platform.Events;

/// <summary>One authored listener: a method called by name on a component, with an optional constant argument.</summary>
[Serializable]
public sealed class EventListener
{
    /// <summary>The component whose method is called.</summary>
    public Component? target;
    /// <summary>Name of a public or non-public instance method with no parameter or one parameter of the argument's type.</summary>
    public string method = "";
    /// <summary>Constant passed to a one-parameter method: a bool, a whole number, a number or a text.</summary>
    public string? argument;
}
