namespace LooRun.Platform.Content;

/// <summary>A component whose authored values can be wrong together or out of range in ways their types do not show.</summary>
public interface IContentChecked
{
    /// <summary>Called by the loader once every field is read: throws <see cref="ContentCheck.Error"/> for a value that cannot work, or repairs it and warns.</summary>
    void CheckContent(ContentCheck check);
}
