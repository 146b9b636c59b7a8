using BenchmarkDotNet.Running;

namespace HairSalon.Bench;

/// <summary>
/// Entry of every benchmark suite: "dotnet run -c Release --project bench -- --filter '*Name*'".
/// Suites that are not BenchmarkDotNet classes (frame harness, soak run) register as named commands.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && BenchCommands.TryRun(args[0], args[1..], out int code)) return code;
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
