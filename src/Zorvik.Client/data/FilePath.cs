namespace Zorvik.Client.Data;

/// <summary>Storage root of a local file.</summary>
public enum FilePath
{
    custom = 0,
    persistentDataPath = 1,
    streamingAssetsPath = 2,
}
