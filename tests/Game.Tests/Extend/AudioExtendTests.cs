/*
 * Checks the chained helpers on an audio source: playing a clip, setting the volume, and reporting
 * progress and the end. The host moves time on by 0.1 s a frame, so the tests control playback by
 * stepping it.
 */
using HairSalon.Engine.Audio;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Scene;
using HairSalon.Game.UI.Audio;

namespace HairSalon.Game.Tests.Extend;

public sealed class AudioExtendTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameDeltaSeconds: 0.1f);
    private readonly AudioSource _source;
    private readonly AudioClip _clip = AudioClip.FromSamples("beep", new float[1000], 1, 1000); // 1 s

    public AudioExtendTests() => _source = new SceneObject("speaker").AddComponent<AudioSource>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void PlayClip_and_Volume_Change_set_up_the_source_and_chain()
    {
        Assert.Same(_source, _source.PlayClip(_clip).Volume_Change(0.25f));
        Assert.Same(_clip, _source.Clip);
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.25f, _source.Volume);
    }

    [Fact]
    public void Progress_is_reported_while_playing_and_the_end_once_per_play()
    {
        var fractions = new List<float>();
        int completions = 0;
        _source.OnUpdate(fractions.Add).OnComplete(() => completions++).PlayClip(_clip);
        // OnUpdate and OnComplete must share one driver on the object.
        Assert.Single(_source.SceneObject.GetComponents<AudioEventDriver>());

        // 30 frames are 3 s, well past the end of the 1 s clip, so a repeated end report would be
        // counted.
        _host.Step(30);
        Assert.NotEmpty(fractions);
        Assert.All(fractions, f => Assert.InRange(f, 0f, 1f));
        Assert.Equal(fractions.Order(), fractions);
        Assert.Equal(1, completions);

        // The callbacks stay registered, so a second play needs no new setup.
        _source.Play();
        _host.Step(30);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void A_driver_without_a_clip_or_source_reports_nothing()
    {
        int calls = 0;
        _source.OnUpdate(_ => calls++).OnComplete(() => calls++);
        _host.Step(5);
        SceneObject.DestroyImmediate(_source.SceneObject);
        Assert.Equal(0, calls);
    }
}
