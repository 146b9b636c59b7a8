using HairSalon.Desktop.Hosting;
using HairSalon.Engine.Logging;

namespace HairSalon.Desktop;

/// <summary>Entry of the executable: parses the command line and runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>Exit code for a command line the executable does not accept.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        var startup = new StartupTimeline();
        // The first log line needs the local time zone, whose database takes milliseconds to read: it is read
        // on a pool thread while the command line is parsed and the data folder taken.
        ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = TimeZoneInfo.Local, null);
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine($"HairSalon: {ex.Message}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return UsageError;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        DesktopSession session;
        try
        {
            session = DesktopSession.Create(options, startup);
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine($"HairSalon: {ex.Message}");
            return UsageError;
        }
        catch (DataFolderInUseException ex)
        {
            Console.Error.WriteLine($"HairSalon: {ex.Message}; close it first, or give this one another --data-dir");
            return 1;
        }
        using (session)
        {
            try
            {
                int code = options.Headless ? HeadlessRunner.Run(session) : WindowHost.Run(session);
                if (session.ReportFailure is string failure)
                {
                    // A report that was asked for and not written is a failed run, as a missing screenshot is.
                    Console.Error.WriteLine($"HairSalon: {failure}");
                    return 1;
                }
                return code;
            }
            catch (Exception ex)
            {
                // Whatever escapes the loop lands in the log file too; the quit step still runs on the way out.
                Log.Exception(ex, "HairSalon stopped on an unexpected error");
                return 1;
            }
        }
    }
}
