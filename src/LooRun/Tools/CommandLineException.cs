namespace LooRun.Tools;

/// <summary>A command line that cannot be understood; its message says what is wrong.</summary>
public sealed class CommandLineException(string message) : Exception(message);
