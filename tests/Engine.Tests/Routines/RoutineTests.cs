/*
 * Checks when routines start, resume and stop, by letting them write to a journal while a headless
 * host steps frame by frame. A routine runs up to its first yield inside StartRoutine, so entries
 * appear before any frame has passed. Many entries carry the frame number, so comparing the whole
 * journal checks order and timing together. Make supplies the host and a component whose iterators
 * serve as the test routines.
 */
using System.Collections;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Routines;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Journal = new();

        public IEnumerator Waits(float seconds, bool real)
        {
            Journal.Add($"start@{Time.FrameCount}");
            if (real) yield return new WaitRealSeconds(seconds);
            else yield return WaitSeconds.Cached(seconds);
            Journal.Add($"end@{Time.FrameCount}");
        }

        public IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Journal.Add($"frame@{Time.FrameCount}");
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Journal.Add("outer-a");
            // Yielding an iterator runs it as part of this routine, whereas the child started
            // below is a routine of its own that this one waits for through its handle.
            yield return Inner();
            Journal.Add("outer-b");
            var child = StartRoutine(Frames(2));
            yield return child;
            Journal.Add($"outer-c@{Time.FrameCount}");
        }

        private IEnumerator Inner()
        {
            Journal.Add("inner-a");
            yield return null;
            Journal.Add("inner-b");
        }

        /// <summary>
        /// Never finishes by itself, so it can end only by being stopped.
        /// </summary>
        public IEnumerator Named()
        {
            while (true)
            {
                Journal.Add("named");
                yield return null;
            }
        }
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it, hence the "using var _" in each
    /// test.
    /// </summary>
    private static (HeadlessHost, Host) Make()
    {
        var host = new HeadlessHost(frameDeltaSeconds: 0.1f);
        var h = new SceneObject("h").AddComponent<Host>();
        return (host, h);
    }

    /// <summary>
    /// With 0.1 s frames, 0.25 s has passed on frame 3 (0.3 s). At half speed a frame adds 0.05 s,
    /// so it takes 5. A wait of zero still gives up one frame and resumes on frame 1.
    /// </summary>
    [Theory]
    // seconds, time scale, real-time wait, frame on which it resumes (0.1 s frames, started before frame 1)
    [InlineData(0.25f, 1f, false, 3)]
    [InlineData(0.25f, 1f, true, 3)]
    [InlineData(0.25f, 0.5f, false, 5)]
    [InlineData(0.25f, 0f, true, 3)]
    [InlineData(0f, 1f, false, 1)]
    public void Waits_resume_on_the_first_frame_past_their_time(float seconds, float scale, bool real, int resumeFrame)
    {
        var (host, h) = Make();
        using var _ = host;
        host.Runtime.Clock.TimeScale = scale;
        h.StartRoutine(h.Waits(seconds, real));
        // One frame more than the longest case needs, so a wait that ends late shows up as a wrong
        // or missing entry.
        host.Step(6);
        Assert.Equal(["start@0", $"end@{resumeFrame}"], h.Journal);
    }

    [Fact]
    public void A_game_time_wait_never_ends_while_time_is_paused()
    {
        var (host, h) = Make();
        using var _ = host;
        host.Runtime.Clock.TimeScale = 0f;
        h.StartRoutine(h.Waits(0.1f, real: false));
        host.Step(20);
        Assert.Equal(["start@0"], h.Journal);
    }

    [Fact]
    public void Nested_routines_and_waiting_on_a_routine()
    {
        var (host, h) = Make();
        using var _ = host;
        h.StartRoutine(h.Outer());
        Assert.Equal(["outer-a", "inner-a"], h.Journal);
        host.Step(4);
        // Frame 1 finishes Inner and starts the child, which writes frame@1 at once. Frame 2
        // writes frame@2. On frame 3 the child ends and the outer routine resumes within that same
        // frame.
        Assert.Equal(["outer-a", "inner-a", "inner-b", "outer-b", "frame@1", "frame@2", "outer-c@3"], h.Journal);
        Assert.Equal(0, h.RunningRoutineCount);
    }

    [Fact]
    public void Stopping_by_handle_by_name_and_by_deactivation()
    {
        var (host, h) = Make();
        using var _ = host;
        var byHandle = h.StartRoutine(h.Frames(100));
        h.StartRoutine(h.Named(), "loop");
        h.StopRoutine(byHandle);
        h.StopRoutine("loop");
        Assert.False(byHandle.IsRunning);
        // Both routines wrote an entry when they started; clearing leaves only what is written
        // after the stop.
        h.Journal.Clear();
        host.Step(3);
        Assert.Empty(h.Journal);

        h.StartRoutine(h.Frames(100));
        // Deactivation ends the routines for good: switching the object back on must not resume
        // them.
        h.SceneObject.SetActive(false);
        h.SceneObject.SetActive(true);
        h.Journal.Clear();
        host.Step(3);
        Assert.Empty(h.Journal);
        Assert.Equal(0, host.Runtime.RunningRoutineCount);
    }

    [Fact]
    public void Starting_on_an_inactive_object_fails_clearly()
    {
        var (host, h) = Make();
        using var _ = host;
        h.SceneObject.SetActive(false);
        // Calling Frames merely creates the iterator without running it, so the exception comes
        // from StartRoutine.
        Assert.Throws<InvalidOperationException>(() => h.StartRoutine(h.Frames(1)));
    }
}
