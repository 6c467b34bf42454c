namespace LooRun.Platform.Content;

/// <summary>A {"ref": ...} read before every object of the file exists; resolved once the whole tree is built.</summary>
/// <param name="Target">Path of names from a root ("Level/Character") or "#id" of a component.</param>
/// <param name="Component">Class name of the component wanted on the object at <paramref name="Target"/>, if named.</param>
internal readonly record struct PendingReference(Slot Slot, ValueShape Shape, string Target, string? Component, string ObjectPath, FieldTrail Field);
