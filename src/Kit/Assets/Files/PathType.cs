namespace Vennik.Assets.Files;

/// <summary>Which of the application's folders a path starts from.</summary>
public enum PathType
{
    DataPath = 0,
    StreamingAssetsPath = 1,
    PersistentDataPath = 2,
}
