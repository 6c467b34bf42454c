namespace LooRun.Platform.Core;

/// <summary>
/// Marks a member as authored: set from content files and copied when a template is instantiated.
/// Public fields are authored without it; non-public fields and public read-write properties need it. Content
/// writes a non-public field without its leading underscore, so every authored name reads camelCase.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class AuthoredAttribute : Attribute;
