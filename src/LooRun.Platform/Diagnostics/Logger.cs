using System.Globalization;
using System.Text;

namespace LooRun.Platform.Diagnostics;

/// <summary>
/// The engine log. Safe to call from any thread; never throws.
/// <list type="bullet">
/// <item>Info goes to standard output only while the log is active (<see cref="Enabled"/> or <see cref="ForceEnabled"/>); it is never written to the file.</item>
/// <item>Warnings, errors and exceptions go to standard error only while the log is active, and are always appended to the log file,
/// even when the game has switched logging off: they are what a player's bug report needs, and the file is size-capped.</item>
/// <item>When the file would pass <see cref="MaxFileBytes"/> it is renamed to name + ".1" (replacing the older one) and a new file begins.</item>
/// </list>
/// </summary>
public sealed class Logger
{
    public const long DefaultMaxFileBytes = 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly TextWriter _output;
    private readonly TextWriter _errorOutput;
    private readonly Func<DateTime> _utcNow;
    private long _fileBytes;
    private bool _fileFailed;
    private bool _headerWritten;
    private volatile bool _enabled = true;
    private volatile bool _forceEnabled;

    /// <param name="filePath">Log file for warnings and errors; null keeps them off disk (no data folder yet, or tests).</param>
    /// <param name="output">Where info goes when active; standard output by default.</param>
    /// <param name="errorOutput">Where warnings and errors go when active; standard error by default.</param>
    /// <param name="maxFileBytes">Size at which the file is rotated.</param>
    /// <param name="utcNow">Time stamp source; the system clock by default.</param>
    public Logger(string? filePath, TextWriter? output = null, TextWriter? errorOutput = null,
        long maxFileBytes = DefaultMaxFileBytes, Func<DateTime>? utcNow = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFileBytes);
        FilePath = filePath is null ? null : Path.GetFullPath(filePath);
        _output = output ?? Console.Out;
        _errorOutput = errorOutput ?? Console.Error;
        MaxFileBytes = maxFileBytes;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        _fileBytes = ExistingLength(FilePath);
    }

    public string? FilePath { get; }
    public long MaxFileBytes { get; }
    /// <summary>Path the file is rotated to when it is full.</summary>
    public string? RotatedFilePath => FilePath is null ? null : FilePath + ".1";

    /// <summary>A line (the app and its version) that opens this process's part of the file and every file begun by rotation.</summary>
    public string? Header { get; init; }

    /// <summary>The game's switch: off drops info and keeps warnings and errors to the file alone.</summary>
    public bool Enabled { get => _enabled; set => _enabled = value; }

    /// <summary>Developer switch (--log): keeps console output on whatever <see cref="Enabled"/> says.</summary>
    public bool ForceEnabled { get => _forceEnabled; set => _forceEnabled = value; }

    /// <summary>Whether lines reach the console now.</summary>
    public bool IsActive => _enabled || _forceEnabled;

    public void Info(string message)
    {
        if (!IsActive) return;
        Write("INFO", message, toFile: false);
    }

    public void Warning(string message) => Write("WARN", message, toFile: true);

    public void Error(string message) => Write("ERROR", message, toFile: true);

    /// <summary>An error line "context: exception" with the exception's type, message, stack and inner exceptions.</summary>
    public void Exception(Exception exception, string context) => Write("ERROR", context + ": " + exception, toFile: true);

    private void Write(string level, string message, bool toFile)
    {
        lock (_gate)
        {
            var line = _utcNow().ToString("yyyy-MM-dd HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + level + " " + message;
            if (IsActive) TryWriteLine(toFile ? _errorOutput : _output, line);
            if (toFile && FilePath is not null && !_fileFailed) AppendToFile(line);
        }
    }

    private void AppendToFile(string line)
    {
        var bytes = Utf8.GetBytes(line + "\n");
        try
        {
            // A line that alone passes the cap still gets written, into a fresh file.
            if (_fileBytes > 0 && _fileBytes + bytes.Length > MaxFileBytes)
            {
                File.Move(FilePath!, RotatedFilePath!, overwrite: true);
                _fileBytes = 0;
                _headerWritten = false;
            }
            // A bug report must say which build wrote the lines below.
            if (!_headerWritten && Header is not null) bytes = Utf8.GetBytes(Header + "\n" + line + "\n");
            _headerWritten = true;
            // Opened per line: errors are rare, and nothing stays buffered if the process dies.
            using (var stream = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
            {
                stream.Write(bytes);
            }
            _fileBytes += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once: a folder that refuses one line refuses them all, and the game must go on.
            _fileFailed = true;
            if (IsActive) TryWriteLine(_errorOutput, "log file " + FilePath + " cannot be written, file logging stopped: " + e.Message);
        }
    }

    private static void TryWriteLine(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed console (detached terminal) is no reason to stop the game.
        }
    }

    private static long ExistingLength(string? path)
    {
        if (path is null) return 0;
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? info.Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }
}
