using HairSalon.Engine.Audio;
using HairSalon.Game.UI.Audio;

/// <summary>The game's sound-source helpers; each returns the source for chaining.</summary>
public static class AudioExtend
{
    /// <summary>Gives the source the clip and starts it.</summary>
    public static AudioSource PlayClip(this AudioSource audiosource, AudioClip clip)
    {
        audiosource.Clip = clip;
        audiosource.Play();
        return audiosource;
    }

    public static AudioSource Volume_Change(this AudioSource audiosource, float volume)
    {
        audiosource.Volume = volume;
        return audiosource;
    }

    /// <summary>Reports the playback fraction to the handler every frame while the source plays.</summary>
    public static AudioSource OnUpdate(this AudioSource audiosource, Action<float> onUpdateEventHandler)
    {
        DriverOf(audiosource).OnUpdate(audiosource, onUpdateEventHandler);
        return audiosource;
    }

    /// <summary>Calls the handler when the source's clip has played to its end.</summary>
    public static AudioSource OnComplete(this AudioSource audiosource, Action onCompleteEventHandler)
    {
        DriverOf(audiosource).OnComplete(audiosource, onCompleteEventHandler);
        return audiosource;
    }

    private static AudioEventDriver DriverOf(AudioSource audiosource) =>
        audiosource.GetComponent<AudioEventDriver>() ?? audiosource.SceneObject.AddComponent<AudioEventDriver>();
}
