using System.Collections.Concurrent;
using HairSalon.Engine.Core;

namespace Vennik.Assets;

/// <summary>
/// Brings work started on a background task back to the runtime's main thread: what is posted runs at the start
/// of the next frame, so asynchronous loads finish where every other scene change happens.
/// </summary>
public sealed class MainThreadHop : RuntimeSystem
{
    private readonly ConcurrentQueue<Action> _posted = new();

    /// <summary>Work posted and not yet run.</summary>
    public int Pending => _posted.Count;

    /// <summary>Runs <paramref name="work"/> on the main thread at the next frame start; safe from any thread.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _posted.Enqueue(work);
    }

    /// <summary>
    /// A task that finishes on the main thread with <paramref name="work"/>'s result after one empty background
    /// task, so a caller awaiting it carries on on the main thread.
    /// </summary>
    public Task<TResult> AfterBackgroundHop<TResult>(Func<TResult> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource<TResult>();
        Task.Run(static () => { }).ContinueWith(
            _ => Post(() =>
            {
                try
                {
                    done.SetResult(work());
                }
                catch (Exception ex)
                {
                    done.SetException(ex);
                }
            }),
            TaskScheduler.Default);
        return done.Task;
    }

    protected override void FrameStart()
    {
        // Only what was queued before this frame: work posting more work waits for the next frame.
        for (int n = _posted.Count; n > 0 && _posted.TryDequeue(out var work); n--) work();
    }
}
