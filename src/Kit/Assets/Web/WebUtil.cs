using System.Collections;
using HairSalon.Engine.Audio;
using HairSalon.Engine.Bundles;
using HairSalon.Engine.Platform;
using HairSalon.Engine.Rendering;
using Vennik.Util;

namespace Vennik.Assets.Web;

/// <summary>
/// One-shot web requests as timed routines: the caller runs the routine on a behaviour, the request runs in
/// the background, and the completion or error callback (both optional) is called on the main thread. An
/// error is logged and passed on as the request's own text (a network error or the status line).
/// </summary>
public static class WebUtil
{
    /// <summary>Posts a form with one file field; the completion callback gets true.</summary>
    public static IEnumerator Upload(string url, string field, byte[] bytes, string name, string mime, Action<bool>? complete = null, Action<string>? error = null)
    {
        var form = new WebForm().AddBinaryData(field, bytes, name, mime);
        return Run(WebRequests.PostForm(url, form), complete is null ? null : _ => complete(true), error);
    }

    public static IEnumerator Download(string url, Action<byte[]>? complete, Action<string>? error = null) =>
        Run(WebRequests.Get(url), complete is null ? null : op => complete(op.Bytes!), error);

    /// <summary>Downloads a PNG picture.</summary>
    public static IEnumerator Download(string url, Action<Texture>? complete, Action<string>? error = null) =>
        Run(WebRequests.GetTexture(url), complete is null ? null : op => complete(op.Texture!), error);

    public static IEnumerator Download(string url, Action<Texture, byte[]>? complete, Action<string>? error = null) =>
        Run(WebRequests.GetTexture(url), complete is null ? null : op => complete(op.Texture!, op.Texture!.EncodedData.ToArray()), error);

    /// <summary>Downloads an audio clip of <paramref name="audioType"/> (WAV is decoded).</summary>
    public static IEnumerator Download(string url, AudioFileType audioType, Action<AudioClip>? complete, Action<string>? error = null) =>
        Run(WebRequests.GetAudioClip(url, audioType), complete is null ? null : op => complete(op.AudioClip!), error);

    public static IEnumerator Download(string url, AudioFileType audioType, Action<AudioClip, byte[]>? complete, Action<string>? error = null)
    {
        // The clip decoder keeps no bytes, so these come from a plain download decoded here.
        return RunChecked(WebRequests.Get(url), op =>
        {
            if (audioType != AudioFileType.Wav) return $"audio type {audioType} cannot be decoded: only WAV is supported";
            if (!WavDecoder.TryDecode(Path.GetFileNameWithoutExtension(op.Uri?.LocalPath ?? "clip"), op.Bytes, out var clip, out string problem)) return problem;
            complete?.Invoke(clip!, op.Bytes!);
            return null;
        }, error);
    }

    /// <summary>Downloads an asset bundle.</summary>
    public static IEnumerator Download(string url, Action<AssetBundle>? complete, Action<string>? error = null) =>
        Run(WebRequests.GetBundle(url, bytes => DecodeBundle(bytes, url)), complete is null ? null : op => complete((AssetBundle)op.Asset!), error);

    public static IEnumerator Download(string url, Action<AssetBundle, byte[]>? complete, Action<string>? error = null)
    {
        byte[]? raw = null;
        return Run(WebRequests.GetBundle(url, bytes => DecodeBundle(raw = bytes, url)), complete is null ? null : op => complete((AssetBundle)op.Asset!, raw!), error);
    }

    private static object DecodeBundle(byte[] bytes, string url)
    {
        string name = Path.GetFileName(new Uri(url, UriKind.RelativeOrAbsolute).IsAbsoluteUri ? new Uri(url).LocalPath : url);
        return AssetBundle.TryLoadFromMemory(bytes, name, out var bundle, out string problem) ? bundle! : throw new InvalidDataException(problem);
    }

    private static IEnumerator Run(WebRequestOperation operation, Action<WebRequestOperation>? complete, Action<string>? error) =>
        RunChecked(operation, complete is null ? null : op =>
        {
            complete(op);
            return null;
        }, error);

    // The completion step may still refuse the result (returning its reason), which then goes the error way.
    private static IEnumerator RunChecked(WebRequestOperation operation, Func<WebRequestOperation, string?>? complete, Action<string>? error)
    {
        yield return operation;
        string? problem = operation.Error;
        if (problem is null && complete is not null) problem = complete(operation);
        if (problem is null) yield break;
        KitLog.Error(problem);
        error?.Invoke(problem);
    }
}
