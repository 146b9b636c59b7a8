/*
 * Exercises StartupWork, which runs named pieces on pool threads, chains some after others with
 * After, and gathers the outcome in Join. Failures are observed through a captured log and
 * successes through a StartupTimeline. Join is called before results are checked, because until it
 * returns the pieces may still be running.
 */
using HairSalon.Desktop.Hosting;
using HairSalon.Engine.Logging;

namespace HairSalon.Desktop.Tests;

/// <summary>Start-up work on pool threads: failures reach the log by name, the join waits for everything, nothing hangs.</summary>
public sealed class StartupWorkTests
{
    [Fact]
    public void A_failing_piece_is_logged_by_name_the_join_still_waits_for_the_others_and_reports_failure()
    {
        using var log = new CaptureLogSink();
        var work = new StartupWork();
        var slowDone = false;
        work.Run("content", () => throw new InvalidOperationException("the scene could not be built"));
        work.Run("sprites", () =>
        {
            // The delay keeps this piece running well after the other has failed, so a Join that
            // returned at the first failure would be caught.
            Thread.Sleep(200);
            slowDone = true;
        });
        Assert.False(work.Join());
        // The flag is written on another thread, hence the volatile read.
        Assert.True(Volatile.Read(ref slowDone), "the join returned while a piece was still running");
        Assert.True(log.Contains("start-up: content failed", LogLevel.Error), string.Join("\n", log.Lines));
        Assert.True(log.Contains("the scene could not be built", LogLevel.Error));
        Assert.False(log.Contains("sprites failed"));
    }

    [Fact]
    public void Work_after_a_failed_piece_is_skipped_and_not_logged_again_and_work_after_good_pieces_runs()
    {
        using var log = new CaptureLogSink();
        var work = new StartupWork();
        var font = work.Run("font", () => 64);
        // The type argument is spelled out because a lambda that only throws gives the compiler no
        // result type to infer.
        var content = work.Run<int>("content", () => throw new IOException("disk gone"));
        bool ranAfterFailure = false, ranAfterGood = false;
        // One of the two pieces it depends on succeeds and the other fails: a single failure is
        // enough to skip it.
        work.After("text glyphs", [font, content], () => ranAfterFailure = true);
        work.After("font check", [font], () => ranAfterGood = font.Result == 64);
        Assert.False(work.Join());
        Assert.False(ranAfterFailure);
        Assert.True(ranAfterGood);
        // Two pieces did not complete, yet one error is expected, because a skipped piece only
        // follows from the failure already logged.
        Assert.Single(log.Errors);
        Assert.Contains("start-up: content failed", log.Errors.Single());
    }

    [Fact]
    public void Everything_succeeding_joins_true_and_marks_each_piece_on_the_timeline()
    {
        var timeline = new StartupTimeline();
        var work = new StartupWork(timeline);
        var a = work.Run("sprites", () => 1);
        work.After("upload", [a], () => { });
        Assert.True(work.Join());
        // The names are checked without their order or times.
        var names = timeline.Marks.Select(m => m.Name).ToArray();
        Assert.Contains("sprites done", names);
        Assert.Contains("upload done", names);
        Assert.Contains("sprites done", timeline.Describe());
    }
}
