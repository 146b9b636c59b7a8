using HairSalon.Engine.Logging;

namespace HairSalon.Desktop.Hosting;

/// <summary>
/// Start-up work that needs no window, run on pool threads while the window and its GL context come up, and
/// joined once before the first frame. Each piece has a name for the log. A failure anywhere is logged with
/// that name when the work is joined, and the join still waits for every other piece, so nothing is left
/// running on the runtime while the host shuts it down; work that depends on a failed piece is skipped
/// rather than run on half a result.
/// </summary>
public sealed class StartupWork
{
    private readonly List<(string What, Task Task)> _pieces = new();
    private readonly StartupTimeline? _timeline;

    /// <param name="timeline">Where each piece marks its end ("NAME done"), for the start-up breakdown.</param>
    public StartupWork(StartupTimeline? timeline = null) => _timeline = timeline;

    /// <summary>Starts <paramref name="work"/> on a pool thread.</summary>
    public Task<T> Run<T>(string what, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var task = Task.Run(() =>
        {
            var result = work();
            _timeline?.Mark(what + " done");
            return result;
        });
        lock (_pieces) _pieces.Add((what, task));
        return task;
    }

    /// <summary>Starts <paramref name="work"/> on a pool thread.</summary>
    public Task Run(string what, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Run<bool>(what, () =>
        {
            work();
            return true;
        });
    }

    /// <summary>Runs <paramref name="work"/> once every one of <paramref name="before"/> has succeeded; skipped if one failed.</summary>
    public Task After(string what, Task[] before, Action work)
    {
        ArgumentNullException.ThrowIfNull(before);
        ArgumentNullException.ThrowIfNull(work);
        var task = Task.WhenAll(before).ContinueWith(_ =>
        {
            work();
            _timeline?.Mark(what + " done");
        }, CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        lock (_pieces) _pieces.Add((what, task));
        return task;
    }

    /// <summary>True once every piece has ended (succeeded, failed or been skipped).</summary>
    public bool Finished
    {
        get
        {
            lock (_pieces)
            {
                foreach (var (_, task) in _pieces)
                {
                    if (!task.IsCompleted) return false;
                }
                return true;
            }
        }
    }

    /// <summary>
    /// Waits for every piece; true when all succeeded. Each failure is logged as an error naming its piece; a
    /// piece skipped because what it needed failed is not logged again.
    /// </summary>
    public bool Join()
    {
        (string What, Task Task)[] pieces;
        lock (_pieces) pieces = _pieces.ToArray();
        bool ok = true;
        foreach (var (what, task) in pieces)
        {
            try
            {
                task.Wait();
            }
            catch (AggregateException)
            {
                // Looked at below, for every piece in order.
            }
            if (task.IsCanceled)
            {
                ok = false;
                continue;
            }
            if (!task.IsFaulted) continue;
            ok = false;
            foreach (var ex in task.Exception!.Flatten().InnerExceptions) Log.Exception(ex, $"start-up: {what} failed");
        }
        return ok;
    }
}
