/*
 * Runs the download manager against a local server that can misbehave on demand, and checks what
 * reaches the disk and the callbacks. A typical test serves random bytes, builds a job with Job,
 * starts it, and pumps the host until the job completes or fails. Downloads only advance and
 * report while the host is pumped, so waiting has to go through PumpUntil or PumpFor.
 * AssertDelivered then holds the rules shared by all successful downloads.
 */
using System.Security.Cryptography;
using HairSalon.Engine.Platform;
using Vennik.Assets.Downloads;

namespace Vennik.Tests.Assets;

public sealed class DownloadManagerTests : AssetsFixture, IAsyncLifetime
{
    private FaultServer _server = null!;

    /// <summary>
    /// xUnit awaits this before each test on a new instance, so request counts, ranges and faults
    /// never carry over from another test.
    /// </summary>
    public async Task InitializeAsync() => _server = await FaultServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Records what the callbacks of one job reported, including the threads they ran on. Its
    /// collections have no locking, which relies on the callbacks all coming from the main thread,
    /// as the tests assert.
    /// </summary>
    private sealed class Seen
    {
        public int Completed;
        public List<string> Errors { get; } = new();
        public List<(long Current, long Total)> Progress { get; } = new();
        public HashSet<int> Threads { get; } = new();
    }

    /// <summary>
    /// Builds a job for a served name and subscribes a recorder to its three events, without
    /// starting it. A size of 0 means unknown, so the manager has to ask the server for it.
    /// </summary>
    private (DownloadData Data, Seen Seen) Job(string name, long size = 0)
    {
        var data = new DownloadData { name = name, url = _server.Url(name), path = Path.Combine(Scratch, "out", name), size = size };
        var seen = new Seen();
        data.Progress += (_, current, total) =>
        {
            seen.Threads.Add(Environment.CurrentManagedThreadId);
            seen.Progress.Add((current, total));
        };
        data.Complete += _ =>
        {
            seen.Threads.Add(Environment.CurrentManagedThreadId);
            seen.Completed++;
        };
        data.Error += (_, message) =>
        {
            seen.Threads.Add(Environment.CurrentManagedThreadId);
            seen.Errors.Add(message);
        };
        return (data, seen);
    }

    /// <summary>
    /// Checks a finished download: one completion, no error, identical content, no temporary file
    /// left, and a last progress report of the full length. The thread set must hold exactly the
    /// main thread, so one callback from elsewhere fails it.
    /// </summary>
    private void AssertDelivered(DownloadData data, Seen seen, byte[] content)
    {
        Assert.Equal(1, seen.Completed);
        Assert.Empty(seen.Errors);
        Assert.Equal(SHA256.HashData(content), SHA256.HashData(File.ReadAllBytes(data.path)));
        Assert.False(File.Exists(data.path + DownloadFile.TempSuffix));
        Assert.Equal((content.Length, content.Length), seen.Progress[^1]);
        Assert.Equal([MainThread], seen.Threads);
    }

    [Fact]
    public void A_file_streams_to_its_target_and_every_callback_runs_on_the_main_thread()
    {
        var content = RandomBytes(300_000, 1);
        // 300000 bytes in chunks of 32768 make 10 chunks with a pause after each, which leaves
        // time for progress reports between start and end.
        _server.Serve("plain.bin", content, new Fault { Trickle = TimeSpan.FromMilliseconds(5), ChunkBytes = 32768 });
        var (data, seen) = Job("plain.bin");
        Downloads.DownloadAsync(data);
        PumpUntil(() => seen.Completed + seen.Errors.Count > 0);

        AssertDelivered(data, seen, content);
        // The job started with size 0, so this value was filled in by the manager.
        Assert.Equal(content.Length, data.size);
        // Progress rose through the transfer rather than jumping from nothing to the end.
        Assert.Contains(seen.Progress, p => p.Current > 0 && p.Current < content.Length);
        Assert.True(seen.Progress.Zip(seen.Progress.Skip(1)).All(p => p.First.Current <= p.Second.Current));
    }

    public static TheoryData<string, Fault> TransientFaults => new()
    {
        { "status 500 for the first three attempts", new Fault { Status500 = true, Times = 3 } },
        { "connection dropped after 40000 bytes, twice", new Fault { DropAfterBytes = 40_000, Times = 4 } },
        { "a stall past the timeout", new Fault { StallBeforeBody = TimeSpan.FromSeconds(3), Times = 2 } },
        { "a length that promises more than is sent", new Fault { ExtraDeclaredBytes = 5000, Times = 2 } },
        { "no length at all", new Fault { NoLength = true } },
        { "a slow trickle within the timeout", new Fault { Trickle = TimeSpan.FromMilliseconds(60), ChunkBytes = 8192 } },
    };

    /// <summary>
    /// Fault.Times counts requests, not attempts. An attempt with unknown size sends a size request
    /// and then a body request, so Times = 4 on dropped connections spoils two attempts. With
    /// status 500 the size request already fails, so Times = 3 spoils three.
    /// </summary>
    [Theory]
    [MemberData(nameof(TransientFaults))]
    public void A_server_that_fails_for_a_while_still_delivers_the_exact_file(string name, Fault fault)
    {
        var content = RandomBytes(120_000, name.Length);
        _server.Serve("f.bin", content, fault);
        var (data, seen) = Job("f.bin");
        Downloads.DownloadAsync(data);
        PumpUntil(() => seen.Completed + seen.Errors.Count > 0, 20, name);
        AssertDelivered(data, seen, content);
    }

    public static TheoryData<string, Fault, long, string> PermanentFaults => new()
    {
        { "status 500 on every attempt", new Fault { Status500 = true }, 0, DownloadFile.SizeError },
        { "a response longer than the expected size", new Fault { OverlongBytes = 1000 }, 50_000, DownloadFile.DownloadError },
        { "a connection that always drops", new Fault { DropAfterBytes = 10_000 }, 0, DownloadFile.DownloadError },
    };

    [Theory]
    [MemberData(nameof(PermanentFaults))]
    public void A_job_that_fails_five_times_is_reported_once_with_the_last_message_and_leaves_no_file(string name, Fault fault, long size, string message)
    {
        _server.Serve("bad.bin", RandomBytes(50_000, 3), fault);
        // Only the overlong row passes a size, 50000, against which a response of 51000 bytes is
        // too long. The rows with 0 make the manager ask first, so constant status 500 ends in the
        // size error rather than the download error.
        var (data, seen) = Job("bad.bin", size);
        Downloads.DownloadAsync(data);
        PumpUntil(() => seen.Errors.Count > 0, 20, name);
        // Keeps pumping after the first error, so that a second report or a late retry would show
        // up in the checks below.
        PumpFor(0.3);

        // Compares inside Assert.True so that a failure prints the captured log lines.
        Assert.True(seen.Errors.SequenceEqual([message]), string.Join("\n", Captured.Lines.Select(l => l.Message)));
        Assert.Equal(0, seen.Completed);
        Assert.False(File.Exists(data.path));
        Assert.False(File.Exists(data.path + DownloadFile.TempSuffix));
        // Five attempts, each with a size request unless the size was given.
        Assert.Equal(size > 0 || fault.Status500 ? 5 : 10, _server.Requests("bad.bin"));
        Assert.Equal([MainThread], seen.Threads);
    }

    [Fact]
    public void An_existing_target_and_a_complete_temporary_file_finish_without_a_request()
    {
        var content = RandomBytes(10_000, 4);
        _server.Serve("done.bin", content);
        _server.Serve("temp.bin", content);
        var (done, doneSeen) = Job("done.bin");
        // The size is given because without it the manager could not tell that the temporary file
        // is complete unless it asked the server.
        var (temp, tempSeen) = Job("temp.bin", content.Length);
        Directory.CreateDirectory(Path.GetDirectoryName(done.path)!);
        File.WriteAllBytes(done.path, content);
        File.WriteAllBytes(temp.path + DownloadFile.TempSuffix, content);

        Downloads.DownloadAsync([done, temp]);
        // Counts completions only, so an error in either job leaves the condition unmet and the
        // wait fails.
        PumpUntil(() => doneSeen.Completed + tempSeen.Completed == 2);

        Assert.Equal(0, _server.Requests("done.bin"));
        Assert.Equal(0, _server.Requests("temp.bin"));
        AssertDelivered(temp, tempSeen, content);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_short_temporary_file_is_continued_by_range_or_started_over_when_the_range_is_ignored(bool serverIgnoresRange)
    {
        var content = RandomBytes(200_000, 5);
        _server.Serve("part.bin", content, serverIgnoresRange ? new Fault { IgnoreRange = true } : null);
        var (data, seen) = Job("part.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(data.path)!);
        File.WriteAllBytes(data.path + DownloadFile.TempSuffix, content.AsSpan(0, 70_000).ToArray());

        Downloads.DownloadAsync(data);
        PumpUntil(() => seen.Completed + seen.Errors.Count > 0);

        // The server notes the range before it applies IgnoreRange, so both rows expect the same
        // single entry. It then sends either the remaining 130000 bytes with status 206 or all
        // 200000 with status 200.
        Assert.Equal([("/part.bin", 70_000L)], _server.Ranges);
        // Appending a whole file to the part would give 270000 bytes; the file is exact either way.
        AssertDelivered(data, seen, content);
    }

    [Fact]
    public void Twenty_files_download_side_by_side_and_no_more()
    {
        var contents = new List<byte[]>();
        var jobs = new List<(DownloadData Data, Seen Seen)>();
        for (int i = 0; i < 25; i++)
        {
            // Each file has its own length and seed, so content delivered to the wrong job would
            // fail its hash check.
            contents.Add(RandomBytes(64_000 + i, 100 + i));
            _server.Serve($"many{i}.bin", contents[i], new Fault { Trickle = TimeSpan.FromMilliseconds(40), ChunkBytes = 16_000 });
            jobs.Add(Job($"many{i}.bin"));
        }
        Downloads.DownloadAsync(jobs.Select(j => j.Data).ToArray());
        int mostWorkers = 0;
        PumpUntil(() =>
        {
            // Sampled each time the condition is evaluated, since the worker count has dropped
            // again by the time all jobs are done.
            mostWorkers = Math.Max(mostWorkers, Downloads.WorkerCount);
            return jobs.All(j => j.Seen.Completed + j.Seen.Errors.Count > 0);
        }, 20);

        for (int i = 0; i < jobs.Count; i++) AssertDelivered(jobs[i].Data, jobs[i].Seen, contents[i]);
        Assert.Equal(20, mostWorkers);
        // The bar is lower than 20 because a worker need not have a request at the server at every
        // moment.
        Assert.True(_server.MaxInFlight >= 10, $"only {_server.MaxInFlight} requests were served at once");
    }

    [Fact]
    public void Without_the_network_a_failed_job_waits_in_the_queue_until_the_network_is_back()
    {
        var content = RandomBytes(20_000, 6);
        _server.Serve("wait.bin", content, new Fault { Status500 = true, Times = 1 });
        var (data, seen) = Job("wait.bin");
        // A named host (not a loopback address, so it needs the network), connected to the test server.
        var port = new Uri(_server.BaseUrl).Port;
        // Replaces the loopback address set by Job. The name is never looked up, because the
        // connect callback below ignores it and goes to the local port.
        data.url = $"http://assets.salon.test:{port}/wait.bin";
        // Requests are counted as the client sends them: a server under load may still be on the first one
        // when the client has given up on it, so its own count can rise after the attempt is over.
        var sent = new SendCounter(new SocketsHttpHandler
        {
            ConnectCallback = async (_, token) =>
            {
                var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
                await socket.ConnectAsync(System.Net.IPAddress.Loopback, port, token);
                // Owning the socket means that closing the stream closes it too; otherwise each
                // connection would leave a socket open.
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            },
        });
        // The client has to be swapped before the job starts, or the first requests would bypass
        // the counter.
        Downloads.UseClient(new HttpClient(sent));
        Device.InternetReachability = NetworkReachability.NotReachable;
        Downloads.DownloadAsync(data);
        // The first attempt fails (on the server, or on the client under load); then nothing is tried.
        PumpUntil(() => Downloads.WorkerCount == 0 && Downloads.ReadyCount == 1);
        int tried = sent.Count;
        Assert.True(tried > 0, "the first attempt sent nothing");
        // Pumps on while offline: an unchanged count shows that the waiting job sends nothing, and
        // ReadyCount = 1 that it was not dropped.
        PumpFor(0.4);
        Assert.Equal(tried, sent.Count);
        Assert.Equal(1, Downloads.ReadyCount);

        Device.InternetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        PumpUntil(() => seen.Completed + seen.Errors.Count > 0);
        AssertDelivered(data, seen, content);
    }

    [Fact]
    public void A_source_on_this_machine_is_retried_without_waiting_for_the_internet()
    {
        var content = RandomBytes(20_000, 8);
        // Two failed requests spoil two attempts at the size, so success needs retries while the
        // device reports no network. The URL from Job is a loopback address, which is what exempts
        // it from waiting.
        _server.Serve("here.bin", content, new Fault { Status500 = true, Times = 2 });
        var (data, seen) = Job("here.bin");
        Device.InternetReachability = NetworkReachability.NotReachable;
        Downloads.DownloadAsync(data);
        PumpUntil(() => seen.Completed + seen.Errors.Count > 0);
        AssertDelivered(data, seen, content);
    }

    /// <summary>Counts the requests a client sends through it.</summary>
    private sealed class SendCounter(HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        /// <summary>
        /// Changed with Interlocked because requests may be sent from several threads at once.
        /// </summary>
        private int _count;

        public int Count => Volatile.Read(ref _count);

        /// <summary>
        /// HttpClient uses this path for synchronous sends and SendAsync for asynchronous ones.
        /// Neither base method calls the other override, so both must count, and no request is
        /// counted twice.
        /// </summary>
        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref _count);
            return base.Send(request, cancellationToken);
        }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref _count);
            return base.SendAsync(request, cancellationToken);
        }
    }
}
