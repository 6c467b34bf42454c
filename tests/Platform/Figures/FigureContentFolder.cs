using LooRun.Tests.Platform.Backends;

namespace LooRun.Tests.Platform.Figures;

/// <summary>The checkout's figure rigs, wherever the build put the test binaries.</summary>
public static class FigureContentFolder
{
    /// <summary>content/figures of the checkout holding LooRun.slnx above the test binaries.</summary>
    public static string Figures => Path.Combine(RepoFolder.Content, "figures");

    public static string Rig(string kind) => Path.Combine(Figures, kind + ".json");
}
