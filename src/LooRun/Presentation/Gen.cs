namespace LooRun.Presentation;

/// <summary>A hook with no arguments and no result.</summary>
public delegate void Gen();
