using HairSalon.Engine.Audio;
using HairSalon.Engine.Logging;

namespace HairSalon.Game.UI.Audio;

/// <summary>The music channel: loops its first clip from creation on.</summary>
public sealed class BGMManager : SoundManagerBase<BGMManager>
{
    /// <summary>Music clips by index.</summary>
    public List<AudioClip>? bgm_clip_list;

    protected override void OnCreate()
    {
        base.OnCreate();
        type = AudioType.BGM;
        audiosource.PlayOnCreate = true;
        audiosource.Loop = true;
        PlayBgm(0);
    }

    /// <summary>Makes clip <paramref name="index"/> the music and plays it; nothing when the list lacks it.</summary>
    public void PlayBgm(int index)
    {
        if (bgm_clip_list is null || (uint)index >= (uint)bgm_clip_list.Count) return;
        var clip = bgm_clip_list[index];
        audiosource.Clip = clip;
        audiosource.Play();
        Log.Info("AudioManager:PlayBgm" + clip.Name);
    }

    /// <summary><see cref="PlayBgm"/> on the music channel, if there is one.</summary>
    public static void PlayBgmClip(int index) => Instance?.PlayBgm(index);
}
