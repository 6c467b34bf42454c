namespace LooRun.Platform.Services.Pictures;

/// <summary>Pictures fetched from web addresses, off the main thread.</summary>
public interface IPictureSource
{
    /// <summary>Fetches and decodes the picture at <paramref name="address"/>; the task never faults: every failure is a result with its reason.</summary>
    Task<PictureResult> Fetch(string address);
}
