namespace LooRun.Platform.Core;

/// <summary>
/// Marks an authored array or list of templates whose items load apart: an item whose file cannot be loaded is left
/// null and its error logged, so one broken file costs only its own item instead of the whole scene.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LoadsApartAttribute : Attribute;
