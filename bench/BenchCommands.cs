using System.Reflection;

namespace HairSalon.Bench;

/// <summary>
/// Named benchmark programs that are not BenchmarkDotNet suites ("dotnet run -c Release --project bench -- NAME").
/// Each is a static class marked with <see cref="BenchCommandAttribute"/> and a static int Run(string[]).
/// </summary>
public static class BenchCommands
{
    public static bool TryRun(string name, string[] args, out int exitCode)
    {
        foreach (var type in typeof(BenchCommands).Assembly.GetTypes())
        {
            var attr = type.GetCustomAttribute<BenchCommandAttribute>();
            if (attr is null || !string.Equals(attr.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            var run = type.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(string[])])
                ?? throw new InvalidOperationException($"{type.Name} has no static int Run(string[])");
            exitCode = (int)run.Invoke(null, [args])!;
            return true;
        }
        exitCode = 0;
        return false;
    }
}
