namespace LooRun.Platform.Services.Links;

/// <summary>Opens an address the way the platform opens links (a browser, the store application).</summary>
public interface ILinkOpener
{
    void Open(string url);
}
