using HairSalon.Game.Core;

namespace HairSalon.Game.SaveProbe;

/// <summary>
/// The child side of the crash test: "--child FOLDER" loads the save in FOLDER, then changes and saves it
/// in a loop, printing "saved N" after the N-th save has returned, until it is killed.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "--child")
        {
            Console.Error.WriteLine("usage: --child FOLDER   (the tests start this themselves)");
            return 2;
        }
        var proxy = new MainDataProxy(args[1]);
        var stdout = Console.Out;
        stdout.WriteLine("loaded " + proxy.Origin);
        stdout.Flush();
        for (int n = 1; ; n++)
        {
            SaveStep.Apply(proxy.playerData);
            proxy.SavePlayerData();
            stdout.WriteLine("saved " + n);
            stdout.Flush();
        }
    }
}
