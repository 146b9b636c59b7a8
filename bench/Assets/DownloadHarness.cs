/*
 * Times a batch of downloads and prints throughput and main-thread allocation. Run starts a local
 * HTTP server, steps a headless host while the manager is idle, then hands over the jobs and keeps
 * stepping until all have completed or two minutes have passed. The job handlers report back to
 * Run through captured counters. The nested server answers each request with the same byte array
 * on its own task and tracks the peak number of requests in progress, which Run prints at the end.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Platform;
using Vennik.Assets.Downloads;

namespace HairSalon.Bench.Assets;

/// <summary>
/// The download manager against a static server on the loopback: wall time and throughput of a batch of
/// files on up to 20 workers, and the bytes the main thread allocates per frame while they run and while the
/// manager is idle.
/// "dotnet run -c Release --project bench -- downloads [--files N] [--megabytes M]"
/// </summary>
[BenchCommand("downloads")]
public static class DownloadHarness
{
    public static int Run(string[] args)
    {
        int files = Option(args, "--files", 20);
        int megabytes = Option(args, "--megabytes", 8);
        string root = Path.Combine(Path.GetTempPath(), "hairsalon-downloads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var content = new byte[megabytes * 1024 * 1024];
        // The fixed seed gives the same bytes on every run, so results can be compared.
        new Random(1).NextBytes(content);
        using var server = new LoopbackServer(content);
        try
        {
            // Declared inside the try, the host is disposed before the finally block deletes the
            // folder; the server, declared outside, closes last.
            using var host = new HeadlessHost();
            host.Runtime.GetSystem<PlatformServices>().Device = new FakeDeviceInfo { Platform = DevicePlatform.Linux };
            var manager = host.Runtime.GetSystem<DownloadManager>();
            host.Step(10);

            // This counter covers only the calling thread, so allocations by download workers and
            // server tasks stay out of both per-frame figures.
            long idleBefore = GC.GetAllocatedBytesForCurrentThread();
            host.Step(10_000);
            double idlePerFrame = (GC.GetAllocatedBytesForCurrentThread() - idleBefore) / 10_000.0;

            int done = 0;
            var jobs = new DownloadData[files];
            for (int i = 0; i < files; i++)
            {
                jobs[i] = new DownloadData { name = "f" + i, url = server.Url + "f" + i, path = Path.Combine(root, "f" + i) };
                jobs[i].Complete += _ => done++;
                // An error is printed but not added to done, so a job that only fails keeps the
                // loop below running to its 120-second limit and makes Run return 1.
                jobs[i].Error += (d, m) => Console.Error.WriteLine($"{d.name}: {m}");
            }
            // Handlers take progress without allocating, as a real requester would.
            long progressCalls = 0;
            foreach (var job in jobs) job.Progress += (_, _, _) => progressCalls++;

            var clock = Stopwatch.StartNew();
            manager.DownloadAsync(jobs);
            long frames = 0;
            // Read after DownloadAsync returns, so the cost of queueing the jobs is not spread
            // over the frames.
            long activeBefore = GC.GetAllocatedBytesForCurrentThread();
            while (done < files && clock.Elapsed.TotalSeconds < 120)
            {
                host.Step();
                frames++;
                Thread.Sleep(1);
            }
            // The lower bound of 1 avoids dividing by zero when the loop never ran.
            double activePerFrame = (GC.GetAllocatedBytesForCurrentThread() - activeBefore) / (double)Math.Max(1, frames);
            double seconds = clock.Elapsed.TotalSeconds;
            double mb = files * (double)megabytes;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"files {files} x {megabytes} MB: {done} complete in {seconds:F2} s, {mb / seconds:F0} MB/s, most server connections at once {server.MaxInFlight}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"main thread allocation per frame: idle {idlePerFrame:F1} B, downloading {activePerFrame:F1} B over {frames} frames ({progressCalls} progress calls)"));
            host.Runtime.Quit();
            return done == files ? 0 : 1;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Falls back when the name is absent, is the last argument, or is followed by anything but a
    /// positive integer: "--files 5" gives 5, "--files 0" gives the fallback.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int n) && n > 0 ? n : fallback;
    }

    private sealed class LoopbackServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly byte[] _content;
        private int _inFlight;
        private int _max;

        public LoopbackServer(byte[] content)
        {
            _content = content;
            // Port 0 makes the system pick a free port. The probe must be disposed before the
            // listener starts, or the port would still be taken.
            using (var probe = new TcpListener(IPAddress.Loopback, 0))
            {
                probe.Start();
                Url = $"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/";
            }
            _listener.Prefixes.Add(Url);
            _listener.Start();
            _ = Task.Run(ServeAsync);
        }

        public string Url { get; }

        public int MaxInFlight => Volatile.Read(ref _max);

        private async Task ServeAsync()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await _listener.GetContextAsync();
                }
                catch (Exception)
                {
                    return;
                }
                // Not awaited, so the loop returns at once to accept the next request; awaiting
                // here would serve one file at a time and hold the peak at 1.
                _ = Task.Run(async () =>
                {
                    int now = Interlocked.Increment(ref _inFlight);
                    int seen;
                    // Raises the peak without a lock. With now 5 and a peak of 3, the swap stores
                    // 5; if another request stored 6 in between, the swap fails, the reread sees 6
                    // and the loop ends, so the peak never drops.
                    while (now > (seen = Volatile.Read(ref _max)) && Interlocked.CompareExchange(ref _max, now, seen) != seen)
                    {
                    }
                    try
                    {
                        context.Response.ContentLength64 = _content.Length;
                        await context.Response.OutputStream.WriteAsync(_content);
                        context.Response.Close();
                    }
                    catch (Exception)
                    {
                        // A size request leaves after the headers.
                    }
                    finally
                    {
                        Interlocked.Decrement(ref _inFlight);
                    }
                });
            }
        }

        /// <summary>
        /// Closing makes the pending GetContextAsync throw, which is how ServeAsync ends.
        /// </summary>
        public void Dispose() => _listener.Close();
    }
}
