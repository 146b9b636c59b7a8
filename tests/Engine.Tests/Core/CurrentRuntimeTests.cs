/*
 * Checks that the current runtime and the capture log sinks belong to the flow of execution and
 * are not shared by the whole process. A runtime becomes current when it is made, stepped or given
 * MakeCurrent, and a scene object created without naming a runtime joins it. New threads and tasks
 * inherit the flow they start from, but what they change stays with them.
 * ThreadPool.UnsafeQueueUserWorkItem does not pass the flow on, so the tests use it to look from
 * outside.
 */
using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tests.Core;

public sealed class CurrentRuntimeTests
{
    [Fact]
    public void The_last_made_or_stepped_runtime_is_current_and_new_objects_join_it()
    {
        var a = new Runtime();
        var b = new Runtime();
        Assert.Same(b, Runtime.Current);
        Assert.Same(b, new SceneObject("made after b").Runtime);
        a.Step(0.02f);
        Assert.Same(a, Runtime.Current);
        Assert.Same(a, new SceneObject("made after stepping a").Runtime);
        b.MakeCurrent();
        Assert.Same(b, Runtime.CurrentOrThrow);
    }

    [Fact]
    public void Each_thread_sees_only_the_runtime_it_made_current()
    {
        var mine = new Runtime();
        // seenBeforeMaking starts as non-null; the thread overwrites it with what it inherited
        // before making a runtime of its own.
        Runtime? seenThere = null, madeThere = null, seenBeforeMaking = mine;
        var thread = new Thread(() =>
        {
            // A thread started here inherits this flow's runtime until it makes its own current.
            seenBeforeMaking = Runtime.Current;
            madeThere = new Runtime();
            for (int i = 0; i < 50; i++) madeThere.Step(0.02f);
            seenThere = Runtime.Current;
        });
        thread.Start();
        thread.Join();
        Assert.Same(mine, seenBeforeMaking);
        Assert.Same(madeThere, seenThere);
        Assert.Same(mine, Runtime.Current);

        // Starts as non-null so that null can only mean that the callback ran and saw no runtime.
        Runtime? onPool = mine;
        ThreadPool.UnsafeQueueUserWorkItem(_ => onPool = Runtime.Current, null);
        // Turning null is the only sign the callback gives, so it is polled for, with a time limit
        // so that a failure cannot hang the run.
        Assert.True(SpinWait.SpinUntil(() => onPool is null, TimeSpan.FromSeconds(60)), "a pool thread without this flow saw a runtime");
    }

    [Fact]
    public async Task An_awaiting_method_keeps_its_runtime_wherever_it_resumes()
    {
        var mine = new Runtime();
        for (int i = 0; i < 20; i++)
        {
            // The runtime made inside the task becomes current only in the task's flow. Repeating
            // this gives the method many chances to resume on a pool thread that has just run
            // another runtime.
            await Task.Run(() => new Runtime().Step(0.02f));
            await Task.Yield();
            Assert.Same(mine, Runtime.Current);
        }
    }

    [Fact]
    public void A_capture_sink_gets_its_own_flows_lines_only()
    {
        using var log = new CaptureLogSink();
        var other = new Thread(() =>
        {
            // This sink is added to the inherited one, so the thread's line reaches both, while
            // the line logged before it existed does not appear in it.
            using var theirs = new CaptureLogSink();
            Log.Warning("from the other thread");
            Assert.True(theirs.Contains("from the other thread"));
            Assert.False(theirs.Contains("from this thread"));
        });
        Log.Warning("from this thread");
        // Started after the line above, so it inherits this flow's sink as well as adding its own.
        other.Start();
        other.Join();
        Assert.True(log.Contains("from this thread"));
        Assert.True(log.Contains("from the other thread"));

        using var unrelated = new ManualResetEventSlim();
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            Log.Warning("from a pool thread outside this flow");
            // Signals that the line has been written; without the wait, the check that it is
            // absent could pass merely by running too early.
            unrelated.Set();
        }, null);
        Assert.True(unrelated.Wait(TimeSpan.FromSeconds(60)));
        Assert.False(log.Contains("from a pool thread outside this flow"));
    }
}
