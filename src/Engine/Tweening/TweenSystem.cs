using System.Runtime.CompilerServices;
using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;

namespace HairSalon.Engine.Tweening;

/// <summary>
/// Steps every tween of one runtime once per frame, after the timed routines: game-time tweens by the
/// frame's scaled time, real-time tweens by its unscaled time, so they run on while the time scale is 0.
/// A tween started during a frame takes its first step in the next frame, as a timed wait would.
/// A tween whose target component or scene object has been destroyed is killed silently; tweens on
/// inactive objects keep running. A tween whose step throws is logged and killed.
/// </summary>
public sealed class TweenSystem : RuntimeSystem
{
    private readonly List<TweenNode> _nodes = new(256);

    // Free nodes by the slot number of their exact class, so starting a tween allocates nothing once warm.
    private Stack<TweenNode>?[] _free = new Stack<TweenNode>?[8];
    private bool _holes;

    public override FrameStage Stage => FrameStages.Tweens;

    /// <summary>Easing of tweens of this runtime that name none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether tweens of this runtime are killed when they complete, unless they say otherwise.</summary>
    public bool DefaultAutoKill { get; set; } = true;

    /// <summary>Live top-level tweens and sequences (paused and finished-but-kept ones included).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _nodes.Count; i++)
            {
                var node = _nodes[i];
                if (node.Live && node.Parent is null) n++;
            }
            return n;
        }
    }

    internal T Rent<T>() where T : TweenNode, new()
    {
        int slot = NodeSlot<T>.Number;
        var free = (uint)slot < (uint)_free.Length ? _free[slot] : null;
        // Only nodes of class T are kept under T's slot.
        var node = free is { Count: > 0 } ? Unsafe.As<T>(free.Pop()) : new T { PoolSlot = slot };
        node.Reset(this, Runtime.Clock.FrameCount);
        node.InList = true;
        _nodes.Add(node);
        return node;
    }

    internal void ReturnToPool(TweenNode node)
    {
        int slot = node.PoolSlot;
        if (slot >= _free.Length) Array.Resize(ref _free, Math.Max(slot + 1, _free.Length * 2));
        (_free[slot] ??= new Stack<TweenNode>()).Push(node);
    }

    internal void NoteKilled() => _holes = true;

    internal void NoteNested() => _holes = true;

    protected internal override void AfterRoutines()
    {
        var clock = Runtime.Clock;
        float scaled = clock.FrameDeltaTime;
        float unscaled = clock.UnscaledDeltaTime;
        int frame = clock.FrameCount;
        bool rethrow = Runtime.Options.RethrowExceptions;
        int count = _nodes.Count;
        for (int i = 0; i < count; i++)
        {
            var node = _nodes[i];
            if (!node.Live || node.Parent is not null || !node.Playing || node.CreatedFrame == frame) continue;
            if (node.TargetGone)
            {
                node.KillNow();
                continue;
            }
            float dt = node.RealTime ? unscaled : scaled;
            if (dt <= 0f) continue;
            try
            {
                node.Advance(dt);
            }
            catch (Exception ex)
            {
                node.KillNow();
                Log.Exception(ex, $"tween on {DescribeTarget(node.Target)} failed and was killed");
                if (rethrow)
                {
                    Compact();
                    throw;
                }
            }
        }
        if (_holes) Compact();
    }

    private static string DescribeTarget(object? target) => target?.ToString() ?? "no target";

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _nodes.Count; read++)
        {
            var node = _nodes[read];
            if (node.Live && node.Parent is null)
            {
                _nodes[write++] = node;
                continue;
            }
            node.InList = false;
            if (!node.Live) node.Recycle();
        }
        _nodes.RemoveRange(write, _nodes.Count - write);
        _holes = false;
    }

    /// <summary>Kills every tween driving <paramref name="target"/> (or a component of it, for a scene object); returns how many.</summary>
    /// <remarks>A sequence holding such a tween is killed whole. With <paramref name="complete"/> each jumps to its end
    /// first; tweens its completion callback starts are not killed.</remarks>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        // Tweens that completion callbacks start meanwhile are left alone, so a chain cannot run forever.
        int count = _nodes.Count;
        for (int i = 0; i < count; i++)
        {
            var node = _nodes[i];
            if (!node.Live || node.Parent is not null || !node.Drives(target)) continue;
            node.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every tween of this runtime; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        int count = _nodes.Count;
        for (int i = 0; i < count; i++)
        {
            var node = _nodes[i];
            if (!node.Live || node.Parent is not null) continue;
            node.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Sends every tween driving <paramref name="target"/> to its end; returns how many.</summary>
    public int Complete(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        int count = _nodes.Count;
        for (int i = 0; i < count; i++)
        {
            var node = _nodes[i];
            if (!node.Live || node.Parent is not null || node.IsComplete || !node.Drives(target)) continue;
            node.Complete();
            n++;
        }
        return n;
    }

    /// <summary>Pauses every tween driving <paramref name="target"/>; returns how many.</summary>
    public int Pause(object target) => SetPlaying(target, false);

    /// <summary>Resumes every paused, unfinished tween driving <paramref name="target"/>; returns how many.</summary>
    public int Play(object target) => SetPlaying(target, true);

    private int SetPlaying(object target, bool playing)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        for (int i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            if (!node.Live || node.Parent is not null || node.IsComplete || node.Playing == playing || !node.Drives(target)) continue;
            node.Playing = playing;
            n++;
        }
        return n;
    }

    /// <summary>True while a live, unfinished tween drives <paramref name="target"/> (paused ones too when asked).</summary>
    public bool IsTweening(object target, bool alsoPaused = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (int i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            if (!node.Live || node.Parent is not null || node.IsComplete) continue;
            if ((node.Playing || alsoPaused) && node.Drives(target)) return true;
        }
        return false;
    }
}
