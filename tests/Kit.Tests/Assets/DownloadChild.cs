using HairSalon.Engine.Hosting;
using HairSalon.Engine.Platform;
using Vennik.Assets.Downloads;

namespace Vennik.Tests.Assets;

/// <summary>
/// "--download-child URL PATH": downloads one file with a real download manager in this process, printing
/// "bytes N" as it grows and "done" at the end. The resume test kills it on the way.
/// </summary>
internal static class DownloadChild
{
    public static int Run(string[] args)
    {
        if (args.Length != 3 || args[0] != "--download-child")
        {
            Console.Error.WriteLine("usage: --download-child URL PATH   (the tests start this themselves)");
            return 2;
        }
        using var host = new HeadlessHost();
        host.Runtime.GetSystem<PlatformServices>().Device = new FakeDeviceInfo { Platform = DevicePlatform.Linux };
        var manager = host.Runtime.GetSystem<DownloadManager>();
        var data = new DownloadData { name = "big", url = args[1], path = args[2] };
        int result = -1;
        long reported = -1;
        data.Progress += (_, current, _) =>
        {
            if (current == reported) return;
            reported = current;
            Console.Out.WriteLine("bytes " + current);
            Console.Out.Flush();
        };
        data.Complete += _ => result = 0;
        data.Error += (_, message) =>
        {
            Console.Out.WriteLine("error " + message);
            result = 1;
        };
        manager.DownloadAsync(data);
        while (result < 0)
        {
            host.Step();
            Thread.Sleep(5);
        }
        Console.Out.WriteLine(result == 0 ? "done" : "failed");
        Console.Out.Flush();
        host.Runtime.Quit();
        return result;
    }
}
