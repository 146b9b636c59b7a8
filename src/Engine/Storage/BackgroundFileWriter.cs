namespace HairSalon.Engine.Storage;

/// <summary>
/// Writes one file atomically off the caller's thread. <see cref="Submit"/> copies the new content into a
/// buffer the writer owns and returns at once; one worker at a time (a thread-pool work item) writes the
/// newest content submitted, so records submitted while a write runs are coalesced into the next write.
/// A failed write keeps its content pending and holds until <see cref="Retry"/> (or a flush) asks again,
/// so a full disk is not hammered. <see cref="Close"/> writes what is pending and waits for it; after it,
/// contents are written on the caller's thread.
/// Submitting and reading the state allocate nothing.
/// </summary>
public sealed class BackgroundFileWriter : IThreadPoolWorkItem, IDisposable
{
    private readonly object _gate = new();
    private readonly AtomicFileTarget _target;
    private byte[] _pending;
    private byte[] _writing;
    private int _pendingLength;
    private long _pendingGeneration;
    private bool _hasPending;
    private bool _running;
    private bool _held;
    private bool _closed;
    private bool _keepPrevious;
    private long _submitted;
    private long _written;
    private int _failures;
    private string? _lastError;

    /// <param name="path">The file to write.</param>
    /// <param name="keepPrevious">Whether the copy at the path now is a good one, to be kept as "NAME.bak" by the first write.</param>
    /// <param name="capacity">Starting size of the buffers; they grow when a larger content comes.</param>
    public BackgroundFileWriter(string path, bool keepPrevious, int capacity = 1024)
    {
        _target = new AtomicFileTarget(path);
        _keepPrevious = keepPrevious;
        _pending = new byte[capacity];
        _writing = new byte[capacity];
    }

    /// <summary>Number of contents submitted so far; the generation of the newest one.</summary>
    public long SubmittedGeneration
    {
        get
        {
            lock (_gate) return _submitted;
        }
    }

    /// <summary>Generation of the newest content that is on disk (0 before the first write).</summary>
    public long WrittenGeneration
    {
        get
        {
            lock (_gate) return _written;
        }
    }

    /// <summary>Writes that failed since the last one that succeeded.</summary>
    public int ConsecutiveFailures
    {
        get
        {
            lock (_gate) return _failures;
        }
    }

    /// <summary>The error of the last failed write; null once a write succeeds again.</summary>
    public string? LastError
    {
        get
        {
            lock (_gate) return _lastError;
        }
    }

    /// <summary>True while a failed content waits for <see cref="Retry"/>.</summary>
    public bool IsHeld
    {
        get
        {
            lock (_gate) return _held && _hasPending;
        }
    }

    /// <summary>True while something submitted is not on disk yet.</summary>
    public bool IsBusy
    {
        get
        {
            lock (_gate) return _hasPending || _running;
        }
    }

    /// <summary>
    /// Hands the newest content to the writer and returns its generation. Once closed, the content is
    /// written at once on the caller's thread instead (a change made after quitting still reaches the disk).
    /// </summary>
    public long Submit(ReadOnlySpan<byte> content)
    {
        bool start, inline;
        long generation;
        lock (_gate)
        {
            if (_pending.Length < content.Length) _pending = new byte[Math.Max(content.Length, _pending.Length * 2)];
            content.CopyTo(_pending);
            _pendingLength = content.Length;
            generation = ++_submitted;
            _pendingGeneration = generation;
            _hasPending = true;
            inline = _closed;
            if (inline) _held = false;
            start = !_running && (!_held || inline);
            if (start) _running = true;
        }
        if (start && inline) ((IThreadPoolWorkItem)this).Execute();
        else if (start) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        return generation;
    }

    /// <summary>Starts another attempt of a held, failed content. Does nothing when nothing is held.</summary>
    public void Retry()
    {
        bool start;
        lock (_gate)
        {
            _held = false;
            start = _hasPending && !_running;
            if (start) _running = true;
        }
        if (start) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>
    /// Waits until everything submitted is on disk, retrying a held content once; true when it is,
    /// false when a write failed or the time ran out. A write already running when the flush begins may
    /// predate what made writes work again, so its failure is retried too.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        bool retried = false;
        lock (_gate)
        {
            while (true)
            {
                if (!_running && _hasPending && _held && !retried)
                {
                    retried = true;
                    _held = false;
                    _running = true;
                    ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
                }
                if (!_running && (!_hasPending || _held)) return !_hasPending;
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
        }
    }

    /// <summary>Writes what is pending, waits for it (up to <paramref name="timeout"/>) and refuses further contents; true when all was written.</summary>
    public bool Close(TimeSpan timeout)
    {
        bool done = Flush(timeout);
        lock (_gate) _closed = true;
        return done;
    }

    public void Dispose() => Close(TimeSpan.FromSeconds(10));

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            int length;
            long generation;
            bool keepPrevious;
            lock (_gate)
            {
                if (!_hasPending || _held)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                (_pending, _writing) = (_writing, _pending);
                length = _pendingLength;
                generation = _pendingGeneration;
                keepPrevious = _keepPrevious;
                _hasPending = false;
            }
            try
            {
                _target.Write(_writing.AsSpan(0, length), keepPrevious);
                lock (_gate)
                {
                    _written = generation;
                    _keepPrevious = true; // what is there now is ours and whole
                    _failures = 0;
                    _lastError = null;
                }
            }
            catch (Exception ex)
            {
                // Anything a write can throw stays here: a worker's exception would end the process.
                lock (_gate)
                {
                    if (!_hasPending)
                    {
                        (_pending, _writing) = (_writing, _pending);
                        _pendingLength = length;
                        _pendingGeneration = generation;
                        _hasPending = true;
                    }
                    _failures++;
                    _lastError = ex.Message;
                    _held = true;
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
            }
        }
    }
}
