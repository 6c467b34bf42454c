namespace LooRun.Platform.Content;

/// <summary>Where an asset reference was authored, for the resolver's own messages and nested loads.</summary>
public readonly record struct AssetContext(ContentLoader Loader, string File, string ObjectPath, string Field);
