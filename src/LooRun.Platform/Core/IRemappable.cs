namespace LooRun.Platform.Core;

/// <summary>An authored value holding references into its tree (such as an event's listeners) that must follow a copy.</summary>
public interface IRemappable
{
    /// <summary>Returns a copy whose references are passed through <paramref name="remap"/>.</summary>
    object CloneRemapped(Func<object?, object?> remap);
}
