using System.Collections;
using HairSalon.Engine.Audio;
using HairSalon.Engine.Platform;
using Vennik.Assets;
using Vennik.Core;
using Vennik.Util;

namespace Vennik.Audio;

/// <summary>
/// The kit's clip cache: clips by name, loaded from the "Sounds" folder of the assets or downloaded, and played
/// on a sound source the caller gives.
/// </summary>
public sealed class AudioManager : Singleton<AudioManager>
{
    /// <summary>The folder of built-in clips.</summary>
    public const string SoundsFolder = "Sounds";

    /// <summary>The suffix recorded for built-in clips.</summary>
    public const string Suffix = ".mp3";

    /// <summary>Cached clips by name.</summary>
    public readonly Dictionary<string, AudioClip> audios = new(StringComparer.Ordinal);

    private AudioManager()
    {
    }

    public bool AudioExist(string name) => audios.ContainsKey(name);

    /// <summary>Loads the clip "Sounds/" + <paramref name="name"/> (not kept) and caches it; null when there is none.</summary>
    public AudioClip? LoadAudio(string name)
    {
        var clip = AssetManager.Instance.LoadAsset<AudioClip>(name, Suffix, false, true, SoundsFolder);
        if (clip is not null) audios[name] = clip;
        return clip;
    }

    /// <summary>
    /// Downloads a clip of <paramref name="type"/> from <paramref name="url"/> on the framework entry and hands it
    /// to <paramref name="callback"/> on the main thread; a failed download is logged and calls nothing.
    /// </summary>
    public void LoadAudio(string url, AudioFileType type, Action<AudioClip> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        FrameworkEntry.Instance.StartRoutine(Download(url, type, callback), "AudioManager.LoadAudio");
    }

    /// <summary>Stops <paramref name="source"/>, takes the clip off it and forgets it, when it is cached.</summary>
    public void RemoveAudio(string name, AudioSource source)
    {
        if (!audios.ContainsKey(name)) return;
        source.Clip = null;
        source.Stop();
        audios.Remove(name);
    }

    /// <summary>
    /// Plays the clip <paramref name="name"/> on <paramref name="source"/>: the cached one (left alone when it
    /// already plays there), a built-in one when <paramref name="isInside"/>, or else one downloaded from that
    /// address as WAV, which plays when it arrives (null now).
    /// </summary>
    public AudioClip? PlayAudio(string name, bool isInside, bool isLoop, AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        AudioClip? clip;
        if (audios.TryGetValue(name, out var cached))
        {
            if (source.IsPlaying && ReferenceEquals(source.Clip, cached)) return cached;
            clip = cached;
        }
        else if (isInside)
        {
            clip = LoadAudio(name);
            if (clip is null) return null;
        }
        else
        {
            LoadAudio(name, AudioFileType.Wav, arrived =>
            {
                audios[name] = arrived;
                if (!source.IsAlive) return;
                Play(arrived, isLoop, source);
            });
            return null;
        }
        Play(clip, isLoop, source);
        return clip;
    }

    /// <summary>Caches <paramref name="clip"/> under its name unless that name is taken, then plays it on <paramref name="source"/>.</summary>
    public void PlayAudio(AudioClip clip, bool isLoop, AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(source);
        audios.TryAdd(clip.Name, clip);
        Play(clip, isLoop, source);
    }

    public void PauseAudio(AudioSource source)
    {
        if (source.IsPlaying) source.Pause();
    }

    public void SetVolume(float value, AudioSource source) => source.Volume = value;

    public AudioClip? GetAudioClip(string name) => audios.GetValueOrDefault(name);

    /// <summary>Whether the cached clip <paramref name="name"/> is the one playing on <paramref name="source"/>.</summary>
    public bool IsPlayAudio(string name, AudioSource source) =>
        audios.TryGetValue(name, out var clip) && ReferenceEquals(source.Clip, clip) && source.IsPlaying;

    private static void Play(AudioClip clip, bool isLoop, AudioSource source)
    {
        source.Clip = clip;
        source.Loop = isLoop;
        source.Play();
    }

    private static IEnumerator Download(string url, AudioFileType type, Action<AudioClip> callback)
    {
        var request = WebRequests.GetAudioClip(url, type);
        yield return request;
        if (request.IsSuccess && request.AudioClip is { } clip)
        {
            callback(clip);
            yield break;
        }
        KitLog.Error($"audio clip '{url}' could not be downloaded: {request.Error ?? "no clip in the answer"}");
    }
}
