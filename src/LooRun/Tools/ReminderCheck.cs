using LooRun.Platform.Diagnostics;
using LooRun.Platform.Services.Notifications;
using LooRun.Platform.Storage;

namespace LooRun.Tools;

/// <summary>Shows the reminders that are due while the game is closed; meant to be run now and then by the desktop's scheduler.</summary>
public static class ReminderCheck
{
    public static int Run(CommandLine command, TextWriter output)
    {
        if (command.Arguments.Count != 0) throw new CommandLineException("notify-due takes no arguments.");
        var folder = AppDataFolder.Prepare(command.Options.AppName, command.Options.DataDir);
        var log = new Logger(Path.Combine(folder, command.Options.AppName.ToLowerInvariant() + ".log"));
        using var reminders = new DesktopNotifications(Path.Combine(folder, NotificationSchedule.FileName), log, new FreedesktopDisplay(command.Options.AppName));
        var shown = reminders.ShowDueAsync().GetAwaiter().GetResult();
        output.WriteLine(shown + " reminder(s) due, " + reminders.Pending.Count + " waiting.");
        return 0;
    }
}
