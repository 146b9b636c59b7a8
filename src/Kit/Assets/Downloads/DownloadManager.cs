using System.Net;
using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using Vennik.Assets.Web;

namespace Vennik.Assets.Downloads;

/// <summary>
/// A queue of file downloads served by up to <see cref="taskCount"/> background workers behind one lock.
/// A job is tried up to <see cref="MaxAttempts"/> times; retries start only from <see cref="UpdateTask"/>
/// while the network is reachable. Every callback of a <see cref="DownloadData"/> runs on the main thread
/// from the four polling operations, which the runtime calls at the start of every frame. One per runtime;
/// the application's quit stops the workers and leaves their temporary files for the next run.
/// </summary>
public sealed class DownloadManager : RuntimeSystem
{
    /// <summary>Attempts after which a job is reported as failed.</summary>
    public const int MaxAttempts = 5;

    /// <summary>Simultaneous connections allowed to one server.</summary>
    public const int ConnectionsPerServer = 100;

    private readonly object lockObject = new();
    private readonly Queue<DownloadFile> readyQueue = new();
    private readonly Dictionary<Thread, DownloadFile?> runnings = new();
    private List<DownloadData> completeList = new();
    private List<DownloadFile> errorList = new();

    // Swapped with the lists above under the lock, so reporting allocates nothing.
    private List<DownloadData> _completeTaken = new();
    private List<DownloadFile> _errorTaken = new();
    private readonly List<DownloadFile> _progressTaken = new();
    private readonly List<Thread> _ended = new();
    private CancellationTokenSource _stop = new();
    private HttpClient? _client;

    /// <summary>Maximum number of registered workers.</summary>
    public int taskCount = 20;

    /// <summary>The current runtime's download manager.</summary>
    public static DownloadManager Instance => Runtime.CurrentOrThrow.GetSystem<DownloadManager>();

    /// <summary>Milliseconds a new job waits for response headers and between two reads (its <see cref="DownloadFile.timeout"/>).</summary>
    public int Timeout { get; set; } = 5000;

    /// <summary>Milliseconds a new job's file write may take (its <see cref="DownloadFile.readWriteTimeout"/>).</summary>
    public int ReadWriteTimeout { get; set; } = 5000;

    /// <summary>Jobs waiting for a worker.</summary>
    public int ReadyCount
    {
        get
        {
            lock (lockObject) return readyQueue.Count;
        }
    }

    /// <summary>Workers registered (running, or ended and not yet removed by <see cref="UpdateTask"/>).</summary>
    public int WorkerCount
    {
        get
        {
            lock (lockObject) return runnings.Count;
        }
    }

    /// <summary>
    /// Sets up the one connection handler all workers share: up to 100 connections per server, the
    /// platform's standard certificate validation, bodies as sent (no decompression, so ranges mean bytes
    /// of the file).
    /// </summary>
    public void InitManager()
    {
        lock (lockObject)
        {
            _client ??= CreateClient();
        }
    }

    /// <summary>Replaces the connection handler for jobs queued from now on (tests reach named hosts on the loopback with it).</summary>
    internal void UseClient(HttpClient client)
    {
        lock (lockObject) _client = client;
    }

    /// <summary>Queues one download (any thread) and starts a worker if fewer than <see cref="taskCount"/> are registered.</summary>
    public void DownloadAsync(DownloadData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        lock (lockObject)
        {
            _client ??= CreateClient();
            var job = new DownloadFile(data, _client, _stop.Token) { timeout = Timeout, readWriteTimeout = ReadWriteTimeout };
            readyQueue.Enqueue(job);
            if (runnings.Count < taskCount) StartWorker();
        }
    }

    /// <summary>Queues each download in array order.</summary>
    public void DownloadAsync(DownloadData[] datas)
    {
        ArgumentNullException.ThrowIfNull(datas);
        foreach (var data in datas) DownloadAsync(data);
    }

    /// <summary>
    /// Main thread: removes ended workers (a job one still held goes back to the queue), then starts one more
    /// worker when there is room and work is waiting, and the network is reachable or the next job's source
    /// is on this machine.
    /// </summary>
    public void UpdateTask()
    {
        bool needsNetwork;
        lock (lockObject)
        {
            if (readyQueue.Count == 0 && runnings.Count == 0) return;
            foreach (var (worker, job) in runnings)
            {
                if (worker.IsAlive) continue;
                _ended.Add(worker);
                if (job is not null) readyQueue.Enqueue(job);
            }
            for (int i = 0; i < _ended.Count; i++) runnings.Remove(_ended[i]);
            _ended.Clear();
            if (readyQueue.Count == 0 || runnings.Count >= taskCount || _stop.IsCancellationRequested) return;
            needsNetwork = readyQueue.Peek().NeedsNetwork;
        }
        if (needsNetwork && !NetworkUtil.CheckNetwork()) return;
        lock (lockObject)
        {
            if (readyQueue.Count > 0 && runnings.Count < taskCount) StartWorker();
        }
    }

    /// <summary>Main thread: reports the bytes so far of every running job.</summary>
    public void UpdateProgress()
    {
        lock (lockObject)
        {
            if (runnings.Count == 0) return;
            foreach (var job in runnings.Values)
            {
                if (job is not null) _progressTaken.Add(job);
            }
        }
        for (int i = 0; i < _progressTaken.Count; i++)
        {
            var job = _progressTaken[i];
            job.downloadData.ProgressExcute(Interlocked.Read(ref job.currentSize), Interlocked.Read(ref job.downloadData.size));
        }
        _progressTaken.Clear();
    }

    /// <summary>Main thread: reports finished downloads in completion order (full progress, then completion).</summary>
    public void UpdateComplete()
    {
        lock (lockObject)
        {
            if (completeList.Count == 0) return;
            (completeList, _completeTaken) = (_completeTaken, completeList);
        }
        for (int i = 0; i < _completeTaken.Count; i++)
        {
            var data = _completeTaken[i];
            long size = Interlocked.Read(ref data.size);
            data.ProgressExcute(size, size);
            data.CompleteExcute();
        }
        _completeTaken.Clear();
    }

    /// <summary>Main thread: reports jobs that failed for good, each with the message of its last attempt.</summary>
    public void UpdateError()
    {
        lock (lockObject)
        {
            if (errorList.Count == 0) return;
            (errorList, _errorTaken) = (_errorTaken, errorList);
        }
        for (int i = 0; i < _errorTaken.Count; i++)
        {
            var job = _errorTaken[i];
            Log.Error($"download {job.downloadData.name} from {job.downloadData.url} failed {job.count} times; last: {job.Detail}");
            job.downloadData.ErrorExcute(job.error ?? DownloadFile.DownloadError);
        }
        _errorTaken.Clear();
    }

    /// <summary>The body of one background worker: takes jobs until the queue is empty or a job fails.</summary>
    public void DownloadTask()
    {
        var self = Thread.CurrentThread;
        while (true)
        {
            DownloadFile? job;
            lock (lockObject)
            {
                if (_stop.IsCancellationRequested || !readyQueue.TryDequeue(out job))
                {
                    runnings[self] = null;
                    return;
                }
                runnings[self] = job;
            }
            try
            {
                job.Download();
            }
            catch (Exception ex)
            {
                // Nothing a transfer throws may kill the worker silently: it counts as a failed attempt.
                job.state = DownloadState.Error;
                job.error ??= DownloadFile.DownloadError;
                Log.Exception(ex, $"download {job.downloadData.name} failed unexpectedly");
            }
            lock (lockObject)
            {
                runnings[self] = null;
                if (job.state == DownloadState.Complete)
                {
                    completeList.Add(job.downloadData);
                    continue;
                }
                if (job.state == DownloadState.Error && !_stop.IsCancellationRequested)
                {
                    if (job.count >= MaxAttempts) errorList.Add(job);
                    else readyQueue.Enqueue(job);
                }
                return;
            }
        }
    }

    protected override void FrameStart()
    {
        UpdateTask();
        UpdateProgress();
        UpdateComplete();
        UpdateError();
    }

    protected override void OnQuit()
    {
        lock (lockObject)
        {
            _stop.Cancel();
            readyQueue.Clear();
        }
    }

    // Called under the lock. The worker is registered before it starts, so the count never overshoots.
    private void StartWorker()
    {
        var worker = new Thread(DownloadTask) { IsBackground = true, Name = "download worker" };
        runnings[worker] = null;
        worker.Start();
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = ConnectionsPerServer,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // Each job sets its own deadlines; the client never gives up first.
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }
}
