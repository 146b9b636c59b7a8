using System.Diagnostics;
using System.Text;

namespace HairSalon.Desktop.Tests;

/// <summary>Runs the built executable as a child process with a time limit, capturing its output.</summary>
public static class Executable
{
    /// <summary>Longest a child may run before it is killed and the test fails.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    public sealed record Result(int ExitCode, string Output);

    /// <summary>Runs to the end (or the time limit) and returns the exit code and output.</summary>
    public static Result Run(IEnumerable<string> args, string? display = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var child = Start(args, display, environment);
        return child.Finish();
    }

    /// <summary>
    /// Starts the executable and returns at once; <see cref="Child.Finish"/> waits (with the time limit). With
    /// <paramref name="interruptible"/> the child starts with every signal (Ctrl+C, hang-up) at its default
    /// handling even when the test run ignores them (a run started in the background of a shell, or under
    /// nohup, ignores SIGINT or SIGHUP, and children inherit that).
    /// </summary>
    public static Child Start(IEnumerable<string> args, string? display = null, IReadOnlyDictionary<string, string>? environment = null, bool interruptible = false) =>
        new(args, display, environment, interruptible);

    /// <summary>A fresh data folder under the temporary folder.</summary>
    public static string TempFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "hs-desktop-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>A running executable.</summary>
    public sealed class Child : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _output = new();
        private readonly string _name;

        internal Child(IEnumerable<string> args, string? display, IReadOnlyDictionary<string, string>? environment, bool interruptible)
        {
            var psi = new ProcessStartInfo(interruptible ? "env" : "dotnet")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            if (interruptible)
            {
                // env replaces itself with dotnet, so the child's id stays the game's.
                psi.ArgumentList.Add("--default-signal");
                psi.ArgumentList.Add("dotnet");
            }
            psi.ArgumentList.Add("exec");
            psi.ArgumentList.Add("--runtimeconfig");
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HairSalon.runtimeconfig.json"));
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "HairSalon.dll"));
            foreach (string a in args) psi.ArgumentList.Add(a);
            if (display is not null) psi.Environment["DISPLAY"] = display;
            else psi.Environment.Remove("DISPLAY");
            if (environment is not null)
            {
                foreach (var (key, value) in environment) psi.Environment[key] = value;
            }
            _name = "HairSalon " + string.Join(' ', args);
            _process = new Process { StartInfo = psi };
            _process.OutputDataReceived += (_, e) => Append(e.Data);
            _process.ErrorDataReceived += (_, e) => Append(e.Data);
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public int Id => _process.Id;

        /// <summary>Everything written so far.</summary>
        public string Output
        {
            get
            {
                lock (_output) return _output.ToString();
            }
        }

        /// <summary>Waits for the exit; kills the child and fails when it outlives <see cref="Timeout"/>.</summary>
        public Result Finish()
        {
            if (!_process.WaitForExit(Timeout))
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
                throw new TimeoutException($"{_name} ran longer than {Timeout.TotalSeconds} s:\n{Output}");
            }
            _process.WaitForExit();
            return new Result(_process.ExitCode, Output);
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }

        private void Append(string? line)
        {
            if (line is null) return;
            lock (_output) _output.AppendLine(line);
        }
    }
}
