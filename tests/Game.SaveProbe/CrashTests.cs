using System.Diagnostics;
using HairSalon.Game.Core;

namespace HairSalon.Game.SaveProbe;

public class CrashTests
{
    private const int Lanes = 8;
    private const int KillsPerLane = 25;

    [Fact]
    public async Task A_save_killed_at_any_moment_loads_as_the_state_before_or_after_it()
    {
        var lanes = new Task<List<string>>[Lanes];
        for (int lane = 0; lane < Lanes; lane++)
        {
            int seed = 1000 + lane;
            lanes[lane] = Task.Run(() => RunLane(seed));
        }
        var failures = (await Task.WhenAll(lanes)).SelectMany(f => f).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static List<string> RunLane(int seed)
    {
        var failures = new List<string>();
        var random = new Random(seed);
        string folder = Path.Combine(Path.GetTempPath(), "hairsalon-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var known = new MainDataProxy(folder).playerData; // first start writes the new record
            for (int kill = 0; kill < KillsPerLane; kill++)
            {
                int confirmed = RunChildAndKill(folder, random.Next(0, 30), out string? startLine);
                if (startLine != "loaded Loaded")
                {
                    failures.Add($"lane {seed} kill {kill}: the child found {startLine ?? "nothing"} instead of a whole save");
                    break;
                }
                var before = known;
                for (int i = 0; i < confirmed; i++) SaveStep.Apply(before = SaveStep.Copy(before));
                var after = SaveStep.Copy(before);
                SaveStep.Apply(after);

                var reloaded = new MainDataProxy(folder);
                if (reloaded.Origin != SaveOrigin.Loaded)
                {
                    failures.Add($"lane {seed} kill {kill}: the save needed recovery ({reloaded.Origin})");
                    break;
                }
                if (!SaveStep.Same(reloaded.playerData, after) && !SaveStep.Same(reloaded.playerData, before))
                {
                    failures.Add($"lane {seed} kill {kill}: after {confirmed} confirmed saves the file holds gold {reloaded.playerData.AllGold}, expected {before.AllGold} or {after.AllGold}");
                    break;
                }
                known = reloaded.playerData;
            }
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        return failures;
    }

    /// <summary>
    /// Starts a child on the folder and kills it as soon as it has confirmed <paramref name="savesBeforeKill"/>
    /// saves, that is somewhere in the next one; returns the saves it confirmed in all.
    /// </summary>
    private static int RunChildAndKill(string folder, int savesBeforeKill, out string? startLine)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        psi.ArgumentList.Add("--child");
        psi.ArgumentList.Add(folder);
        using var child = Process.Start(psi)!;
        child.ErrorDataReceived += static (_, _) => { };
        child.BeginErrorReadLine();
        startLine = child.StandardOutput.ReadLine();
        int confirmed = 0;
        string? line;
        while (confirmed < savesBeforeKill && (line = child.StandardOutput.ReadLine()) is not null)
        {
            if (line.StartsWith("saved ", StringComparison.Ordinal)) confirmed = int.Parse(line.AsSpan(6));
        }
        try
        {
            child.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            if (line.StartsWith("saved ", StringComparison.Ordinal)) confirmed = int.Parse(line.AsSpan(6));
        }
        child.WaitForExit();
        return confirmed;
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
