namespace LooRun.Platform.Rendering.Backend;

/// <summary>A font owned by a renderer; the default value is no font.</summary>
public readonly record struct FontHandle(int Id)
{
    public bool IsValid => Id != 0;
}
