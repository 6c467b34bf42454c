namespace LooRun.Platform.Core;

/// <summary>Marks a non-public field as authored: set from content files and copied when a template is instantiated.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute;
