using HairSalon.Engine.Logging;

namespace Vennik.Assets.Downloads;

/// <summary>
/// One requested download: where from, where to, and the callbacks the requester hears on the main thread.
/// <see cref="size"/> is 0 until known; the first request reads it from the response.
/// </summary>
public sealed class DownloadData
{
    /// <summary>The requester's name for the download.</summary>
    public string name = "";

    /// <summary>Source address.</summary>
    public string url = "";

    /// <summary>Target file path.</summary>
    public string path = "";

    /// <summary>Expected length in bytes; 0 while unknown. Written by the worker that runs the job.</summary>
    public long size;

    public event Action<DownloadData, long, long>? Progress;

    public event Action<DownloadData>? Complete;

    public event Action<DownloadData, string>? Error;

    public void ProgressExcute(long current, long size)
    {
        var handlers = Progress;
        if (handlers is null) return;
        try
        {
            handlers(this, current, size);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"progress handler of download {name} failed");
        }
    }

    public void CompleteExcute()
    {
        var handlers = Complete;
        if (handlers is null) return;
        try
        {
            handlers(this);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"completion handler of download {name} failed");
        }
    }

    public void ErrorExcute(string error)
    {
        var handlers = Error;
        if (handlers is null) return;
        try
        {
            handlers(this, error);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"error handler of download {name} failed");
        }
    }

    public override string ToString() => $"{name}: {url} -> {path}";
}
