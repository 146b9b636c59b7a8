using HairSalon.Engine.Core;
using HairSalon.Engine.Hosting;
using HairSalon.Game.Core;

namespace HairSalon.Game.SaveProbe;

/// <summary>
/// The child side of the crash tests (the tests start this assembly themselves):
/// "--child FOLDER" loads the save in FOLDER, then changes and saves it in a loop, printing "saved N" once
/// the record of step N is on disk, until it is killed;
/// "--recover FOLDER" damages the save and recovers it from the backup, again and again, printing
/// "recovered GOLD" after each recovery has been written, until it is killed;
/// "--quit FOLDER GOLD" starts the game on FOLDER, adds GOLD, quits the game and ends the process at once.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--child") return SaveLoop(args[1]);
        if (args.Length == 2 && args[0] == "--recover") return RecoverLoop(args[1]);
        if (args.Length == 3 && args[0] == "--quit") return QuitAtOnce(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
        Console.Error.WriteLine("usage: --child FOLDER | --recover FOLDER | --quit FOLDER GOLD   (the tests start this themselves)");
        return 2;
    }

    private static int SaveLoop(string folder)
    {
        var proxy = new MainDataProxy(folder);
        var stdout = Console.Out;
        stdout.WriteLine("loaded " + proxy.Origin);
        stdout.Flush();
        // Generation handed to the writer at each step; a step is confirmed once its generation is written.
        var generations = new List<long> { 0 };
        int confirmed = 0;
        for (int n = 1; ; n++)
        {
            SaveStep.Apply(proxy.playerData);
            proxy.SavePlayerData();
            generations.Add(proxy.SavesHandedOver);
            long written = proxy.SavesWritten;
            int reached = confirmed;
            while (reached < n && generations[reached + 1] <= written) reached++;
            if (reached > confirmed)
            {
                confirmed = reached;
                stdout.WriteLine("saved " + confirmed);
                stdout.Flush();
            }
        }
    }

    private static int RecoverLoop(string folder)
    {
        string save = Path.Combine(folder, MainDataProxy.FileName);
        var stdout = Console.Out;
        for (int round = 0; ; round++)
        {
            // Damaged in place, as a disk fault would: written straight over the save, not atomically.
            File.WriteAllText(save, round % 2 == 0 ? "{\"AllGold\":" : "\0\0\0\0");
            var proxy = new MainDataProxy(folder);
            if (!proxy.WaitForSaves()) return 1;
            stdout.WriteLine($"recovered {proxy.Origin} {proxy.playerData.AllGold}");
            stdout.Flush();
            foreach (var aside in Directory.GetFiles(folder, MainDataProxy.FileName + ".damaged-*")) File.Delete(aside);
        }
    }

    private static int QuitAtOnce(string folder, int gold)
    {
        var host = new HeadlessHost(new RuntimeOptions { App = GameIdentity.App, DataDirectory = folder, RethrowExceptions = true });
        GameBoot.Start(host.Runtime, new GameLaunchOptions { Headless = true, SkipStartPanel = true });
        // Two seconds in, the preferences are written, so the quit step has little else to do after the save.
        host.Step(120);
        GameManager.Instance.GetOrCostGold(gold);
        host.Quit();
        // No clean-up, no waiting: whatever the quit step did not finish is lost with the process.
        Environment.Exit(0);
        return 0;
    }
}
