using System.Globalization;
using HairSalon.Engine.Navigation;

namespace HairSalon.Bench.Speed;

/// <summary>
/// How often paths are planned while the bot plays the full salon: paths per second of game time over S
/// seconds (default 120) after 30 s of warm-up, guests' and waiters' destinations and their re-plans together.
/// "dotnet run -c Release --project bench -- salon-replans [--seconds S]"
/// </summary>
[BenchCommand("salon-replans")]
public static class ReplanCount
{
    public static int Run(string[] args)
    {
        float seconds = 120f;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--seconds") seconds = float.Parse(args[i + 1], CultureInfo.InvariantCulture);
        string data = FullSalon.NewDataFolder(full: true);
        using (var host = FullSalon.Boot(data))
        {
            host.RunSeconds(30f);
            var world = host.Runtime.GetSystem<NavigationWorld>();
            long before = world.PathsPlanned;
            host.RunSeconds(seconds);
            long planned = world.PathsPlanned - before;
            Console.WriteLine($"full salon, bot playing, {seconds:F0} s of game time after 30 s: {planned} paths planned, {planned / seconds:F1} a second");
            host.Quit();
        }
        FullSalon.RemoveDataFolder(data);
        return 0;
    }
}
