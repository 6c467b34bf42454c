namespace LooRun.Platform.Services.Pictures;

/// <summary>The encodings a fetched picture may come in.</summary>
public enum PictureKind
{
    Png,
    Jpeg,
}
