namespace LooRun.Platform.Services.Links;

/// <summary>Opens links outside the game: web pages in the desktop's browser, the store link on its configured page.</summary>
public interface ILinkOpener
{
    /// <summary>Hands <paramref name="address"/> to the platform's opener; false when it is refused or could not be handed over (the reason is logged).</summary>
    bool Open(string address);
}
