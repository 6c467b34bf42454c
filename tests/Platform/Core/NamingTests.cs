/*
 * Reflects over the assembly that holds Behaviour and reads the repository's .cs files, then fails
 * with a list of whatever breaks a naming rule. The two reflection tests share AuthoredFields,
 * which decides whether a member is judged by the camelCase or the PascalCase pattern. The
 * namespace test works on source text instead, comparing each declared namespace with the one its
 * folder path implies. Offenders are gathered as readable strings, so one failing run shows them
 * together.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using LooRun.Platform.Core;
using LooRun.Tests.Platform.Backends;

namespace LooRun.Tests.Platform.Core;

/// <summary>
/// The naming rule where .editorconfig cannot see it: authored members of engine types are camelCase, every other
/// property and field is PascalCase. The game keeps its own names and is not checked here.
/// </summary>
public partial class NamingTests
{
    private static readonly Assembly Engine = typeof(Behaviour).Assembly;

    /// <summary>
    /// Underscores match neither pattern: "maxSpeed" passes here, while "_speed" and "max_speed"
    /// fail.
    /// </summary>
    [GeneratedRegex("^[a-z][A-Za-z0-9]*$")]
    private static partial Regex CamelCase();

    [GeneratedRegex("^[A-Z][A-Za-z0-9]*$")]
    private static partial Regex PascalCase();

    [Fact]
    public void Authored_members_of_engine_types_are_camel_case()
    {
        // Keeping members whose DeclaringType is the type itself reports an inherited member once,
        // not again for each subclass.
        var offenders = AuthoredTypes()
            .SelectMany(t => AuthoredFields.Of(t).Where(m => m.DeclaringType == t))
            .Where(m => !CamelCase().IsMatch(m.Name))
            .Select(m => m.ToString())
            .ToArray();

        Assert.Empty(offenders);
    }

    [Fact]
    public void Other_engine_properties_and_fields_are_pascal_case()
    {
        // Closure and iterator classes carry generated names no rule could fit, so they are
        // dropped first. Except then removes the authored members, which would fail this pattern
        // for being camelCase.
        var offenders = Engine.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => NamedMembers(t).Except(AuthoredFields.Of(t).Select(m => m.Member)))
            .Where(m => !PascalCase().IsMatch(m.Name))
            .Select(m => $"{m.DeclaringType!.FullName}.{m.Name}")
            .ToArray();

        Assert.Empty(offenders);
    }

    [Fact]
    public void Namespaces_follow_folders()
    {
        (string Folder, string Namespace)[] roots =
        [
            (Path.Combine(RepoFolder.Source, "LooRun.Platform"), "LooRun.Platform"),
            (Path.Combine(RepoFolder.Source, "LooRun"), "LooRun"),
            (RepoFolder.Tests, "LooRun.Tests"),
        ];
        var offenders = roots
            .SelectMany(r => SourceFiles(r.Folder).Select(f => (File: f, Expected: ExpectedNamespace(r.Folder, r.Namespace, f))))
            .Where(f => DeclaredNamespace(f.File) != f.Expected)
            .Select(f => $"{Path.GetRelativePath(RepoFolder.Root, f.File)} should be in {f.Expected}")
            .ToArray();

        Assert.Empty(offenders);
    }

    // What content files can set: components and [Serializable] records (listeners, appear entries, ...).
    private static IEnumerable<Type> AuthoredTypes() =>
        Engine.GetTypes().Where(t => t.IsClass && (t.IsSubclassOf(typeof(Component)) || t.IsDefined(typeof(SerializableAttribute), false)));

    // Private fields follow _camelCase, which .editorconfig checks; explicit interface members carry dotted names.
    private static IEnumerable<MemberInfo> NamedMembers(Type type)
    {
        // DeclaredOnly leaves out inherited members, so names defined by framework base types are
        // not judged.
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var properties = type.GetProperties(declared).Where(p => !p.Name.Contains('.'));
        // IsSpecialName drops the value__ field that the runtime gives each enum.
        var fields = type.GetFields(declared).Where(f => !f.IsPrivate && !f.IsDefined(typeof(CompilerGeneratedAttribute)) && !f.IsSpecialName);
        return properties.Cast<MemberInfo>().Concat(fields);
    }

    /// <summary>
    /// Tests the path relative to the folder, so a checkout that itself sits under a directory
    /// called bin is still scanned.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(folder, f).Split(Path.DirectorySeparatorChar).Any(d => d is "bin" or "obj"));

    private static string ExpectedNamespace(string folder, string rootNamespace, string file)
    {
        // For tests/Platform/Core/NamingTests.cs the relative part is Platform/Core, giving
        // LooRun.Tests.Platform.Core; a file directly in the root folder yields "." and takes the
        // root namespace unchanged.
        var relative = Path.GetRelativePath(folder, Path.GetDirectoryName(file)!);
        return relative == "." ? rootNamespace : rootNamespace + "." + relative.Replace(Path.DirectorySeparatorChar, '.');
    }

    /// <summary>
    /// Matches file-scoped namespaces only. A file without one returns null, which differs from any
    /// expected name and so counts as an offender.
    /// </summary>
    private static string? DeclaredNamespace(string file) =>
        File.ReadLines(file).Select(l => Regex.Match(l, @"^namespace ([\w.]+);")).FirstOrDefault(m => m.Success)?.Groups[1].Value;
}
