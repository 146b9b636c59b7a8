using HairSalon.Engine.Audio;

namespace HairSalon.Game.UI.Audio;

/// <summary>The effects channel: plays clips of its list once, overlapping what already plays.</summary>
public sealed class SFXManager : SoundManagerBase<SFXManager>
{
    /// <summary>Effect clips by index; index 0 is the button click.</summary>
    public List<AudioClip>? clip_list;

    protected override void OnCreate()
    {
        base.OnCreate();
        type = AudioType.SFX;
        audiosource.PlayOnCreate = false;
        audiosource.Loop = false;
    }

    /// <summary>Plays clip <paramref name="index"/> once; nothing when the list lacks it.</summary>
    public void PlayClip(int index)
    {
        if (clip_list is null || (uint)index >= (uint)clip_list.Count) return;
        audiosource.PlayOneShot(clip_list[index]);
    }

    /// <summary>Plays clip <paramref name="index"/> at full volume on the effects channel, if there is one.</summary>
    public static void Play(int index) => Play(index, 1f);

    /// <summary>
    /// Plays clip <paramref name="index"/> at <paramref name="volume"/> on the effects channel, if there is one.
    /// While sound is switched off the channel stays silent.
    /// </summary>
    public static void Play(int index, float volume)
    {
        var channel = Instance;
        if (channel is null) return;
        channel.audiosource.Volume = AudioManager.SoundOn ? volume : 0f;
        channel.PlayClip(index);
    }
}
