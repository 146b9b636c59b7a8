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
            session = DesktopSession.Create(options);
        }
        catch (CommandLineException ex)
        {
            Console.Error.WriteLine($"HairSalon: {ex.Message}");
            return UsageError;
        }
        using (session)
        {
            try
            {
                return options.Headless ? HeadlessRunner.Run(session) : WindowHost.Run(session);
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
