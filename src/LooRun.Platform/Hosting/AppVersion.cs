using System.Reflection;

namespace LooRun.Platform.Hosting;

/// <summary>The version text of a build, from its assembly's informational version (set once, in the build's version property).</summary>
public static class AppVersion
{
    /// <summary>The version of <paramref name="assembly"/> without the source-revision suffix the build may add; "0.0.0" when it has none.</summary>
    public static string Of(Assembly assembly)
    {
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(text)) return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = text.IndexOf('+');
        return plus < 0 ? text : text[..plus];
    }
}
