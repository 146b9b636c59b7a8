namespace Vennik.Assets.Downloads;

/// <summary>Where one download job stands.</summary>
public enum DownloadState
{
    None = 0,
    Ready = 1,
    Downloading = 2,
    Complete = 3,
    Error = 4,
}
