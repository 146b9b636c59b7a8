using HairSalon.Engine.Audio;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.UI.Audio;

/// <summary>
/// Watches one sound source: every frame while it plays, reports the playback fraction to <see cref="onUpdate"/>;
/// when its clip has played to the end, calls <see cref="onComplete"/> once (again after each replay).
/// </summary>
public sealed class AudioEventDriver : Behaviour
{
    /// <summary>Called with playback time / clip length while the source plays.</summary>
    public Action<float>? onUpdate;

    /// <summary>Called once each time the clip reaches its end.</summary>
    public Action? onComplete;

    /// <summary>The watched source.</summary>
    public AudioSource? audiosource;

    private bool _completeReported;

    public void OnUpdate(AudioSource source, Action<float> handler)
    {
        audiosource = source;
        onUpdate = handler;
    }

    public void OnComplete(AudioSource source, Action handler)
    {
        audiosource = source;
        onComplete = handler;
        _completeReported = false;
    }

    protected override void Tick()
    {
        var source = audiosource;
        if (source is null || !source.IsAlive) return;
        var clip = source.Clip;
        if (clip is null || !(clip.Length > 0)) return;
        double time = source.PlaybackTime;
        if (onUpdate is not null && source.IsPlaying) onUpdate((float)(time / clip.Length));
        if (onComplete is null) return;
        // A finished clip stays at its end: report that once, not on every frame it stays there.
        bool atEnd = time >= clip.Length;
        if (atEnd && !_completeReported)
        {
            _completeReported = true;
            onComplete();
        }
        else if (!atEnd)
        {
            _completeReported = false;
        }
    }
}
