namespace Zorvik.Client.Services;

/// <summary>The analytics facade.</summary>
public static partial class VoStatisticalManager
{
    // Written once, from false to true, by the analytics dependency check on a worker thread.
    private static volatile bool _isFireBaseAvailable;

    /// <summary>Whether the analytics service passed its dependency check; events skip it otherwise.</summary>
    public static bool isFireBaseAvailable
    {
        get => _isFireBaseAvailable;
        set => _isFireBaseAvailable = value;
    }
}
