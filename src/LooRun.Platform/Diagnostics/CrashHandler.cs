using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace LooRun.Platform.Diagnostics;

/// <summary>
/// Writes crash-&lt;UTC time&gt;.log into the data folder for exceptions nobody caught: unhandled ones (the process then ends)
/// and unobserved task faults (marked observed, so the game goes on). The newest <see cref="MaxCrashLogs"/> files are kept.
/// </summary>
public sealed class CrashHandler : IDisposable
{
    public const int MaxCrashLogs = 20;
    private const string Prefix = "crash-";
    private const string Extension = ".log";

    private readonly string _dataFolder;
    private readonly Logger _logger;
    private readonly string _version;
    private bool _installed;

    private CrashHandler(string dataFolder, Logger logger, string version)
    {
        _dataFolder = Path.GetFullPath(dataFolder);
        _logger = logger;
        _version = version;
    }

    /// <summary>Hooks the process-wide unhandled and unobserved exception events until disposed.</summary>
    /// <param name="version">The app and its version, the first line of every crash log.</param>
    public static CrashHandler Install(string dataFolder, Logger logger, string version)
    {
        var handler = new CrashHandler(dataFolder, logger, version);
        AppDomain.CurrentDomain.UnhandledException += handler.OnUnhandledException;
        TaskScheduler.UnobservedTaskException += handler.OnUnobservedTaskException;
        handler._installed = true;
        return handler;
    }

    public void Dispose()
    {
        if (!_installed) return;
        _installed = false;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        TaskScheduler.UnobservedTaskException -= OnUnobservedTaskException;
    }

    /// <summary>Writes one crash log and returns its path; throws IOException when the folder cannot take it.</summary>
    /// <param name="source">What caught the exception, e.g. "unhandled exception".</param>
    /// <param name="version">The app and its version, the report's first line.</param>
    public static string WriteCrashLog(string dataFolder, Exception exception, string source, DateTime utcNow, string version)
    {
        var text = Report(exception, source, utcNow, version);
        try
        {
            Directory.CreateDirectory(dataFolder);
            var path = CreateNew(dataFolder, utcNow, Encoding.UTF8.GetBytes(text));
            Prune(dataFolder);
            return path;
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException("cannot write a crash log in " + dataFolder + ": " + e.Message, e);
        }
    }

    private void OnUnhandledException(object sender, UnhandledExceptionEventArgs args)
    {
        var exception = args.ExceptionObject as Exception
            ?? new InvalidOperationException("non-exception object thrown: " + args.ExceptionObject);
        Record(exception, args.IsTerminating ? "unhandled exception (process ends)" : "unhandled exception");
    }

    private void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs args)
    {
        args.SetObserved();
        Record(args.Exception, "unobserved task exception");
    }

    private void Record(Exception exception, string source)
    {
        // The file first: it is what survives if the process goes down mid-way.
        string outcome;
        try
        {
            outcome = "crash log written to " + WriteCrashLog(_dataFolder, exception, source, DateTime.UtcNow, _version);
        }
        catch (IOException e)
        {
            outcome = "crash log not written: " + e.Message;
        }
        _logger.Exception(exception, source);
        _logger.Error(outcome);
    }

    private static string Report(Exception exception, string source, DateTime utcNow, string version)
    {
        var b = new StringBuilder();
        b.Append("version: ").AppendLine(version);
        b.Append("time (UTC): ").AppendLine(utcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
        b.Append("source: ").AppendLine(source);
        b.Append("runtime: ").Append(RuntimeInformation.FrameworkDescription)
            .Append(" on ").Append(RuntimeInformation.OSDescription)
            .Append(' ').AppendLine(RuntimeInformation.ProcessArchitecture.ToString());
        b.Append("thread: ").AppendLine(Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture));
        b.AppendLine();
        b.AppendLine(exception.ToString());
        return b.ToString();
    }

    private static string CreateNew(string folder, DateTime utcNow, byte[] bytes)
    {
        // No colons: the name must be valid on every desktop file system.
        var stem = Prefix + utcNow.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        for (var n = 0; ; n++)
        {
            var path = Path.Combine(folder, n == 0 ? stem + Extension : stem + "-" + n.ToString(CultureInfo.InvariantCulture) + Extension);
            FileStream stream;
            try
            {
                stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            }
            catch (IOException) when (File.Exists(path))
            {
                continue; // two crashes in the same millisecond
            }
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            return path;
        }
    }

    private static void Prune(string folder)
    {
        // Old logs that will not go are no reason to lose the new one.
        try
        {
            // The time stamp sorts by name, so the oldest come first.
            var logs = Directory.GetFiles(folder, Prefix + "*" + Extension);
            if (logs.Length <= MaxCrashLogs) return;
            Array.Sort(logs, StringComparer.Ordinal);
            for (var i = 0; i < logs.Length - MaxCrashLogs; i++) File.Delete(logs[i]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
