namespace LooRun.Platform.Content;

/// <summary>A path that is refused because it does not lead to a file inside the content folder.</summary>
/// <remarks>An <see cref="IOException"/>, so every reader that copes with a file it cannot read copes with this one too.</remarks>
public sealed class ContentPathException(string message) : IOException(message);
