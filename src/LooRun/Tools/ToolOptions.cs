namespace LooRun.Tools;

/// <summary>Options of the designers' tools, beside the host's.</summary>
/// <param name="Tolerance">verify-levels measures how forgiving each level is instead of only playing its hint.</param>
/// <param name="Levels">Level numbers (from 1) to check; null for the whole table.</param>
/// <param name="Jobs">Games played side by side, each in a process of its own; null for one per core.</param>
/// <param name="Csv">The analytics tables are printed as comma-separated values.</param>
/// <param name="SoakLevels">How many levels a soak plays; null for its default.</param>
public sealed record ToolOptions(bool Tolerance = false, IReadOnlyList<int>? Levels = null, int? Jobs = null, bool Csv = false, int? SoakLevels = null);
