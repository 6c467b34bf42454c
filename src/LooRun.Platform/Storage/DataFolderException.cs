namespace LooRun.Platform.Storage;

/// <summary>The data folder cannot be had: a one-line reason naming the folder and where it came from, for the command line to print.</summary>
public sealed class DataFolderException(string message, Exception inner) : IOException(message, inner);
