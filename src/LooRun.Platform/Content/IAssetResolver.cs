namespace LooRun.Platform.Content;

/// <summary>The host's way of turning an authored {"asset": path} into a clip, sprite, font or other asset object.</summary>
/// <remarks>Called on the loading thread, which may be a worker thread. Level templates are resolved by the loader itself.</remarks>
public interface IAssetResolver
{
    /// <summary>The asset at <paramref name="path"/> (relative to the content root) for a field of <paramref name="fieldType"/>, or null when there is none.</summary>
    object? Resolve(Type fieldType, string path, AssetContext context);
}
