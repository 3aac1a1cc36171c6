using Zorvik.Platform;

namespace Zorvik.Client.Services;

/// <summary>
/// The one place events are named and sent: each goes to the attribution service, the app-events service and,
/// once its dependency check passed, analytics, and to the debug log.
/// </summary>
public static partial class VoStatisticalManager
{
    // Written once, from false to true, by the analytics dependency check on a worker thread.
    private static volatile bool _isFireBaseAvailable;

    private static PlatformServices? _platform;

    /// <summary>Whether the analytics service passed its dependency check; events skip it otherwise.</summary>
    public static bool isFireBaseAvailable
    {
        get => _isFireBaseAvailable;
        set => _isFireBaseAvailable = value;
    }

    /// <summary>The services events go to; the composition root sets them once. Without them events are only logged.</summary>
    public static void UsePlatform(PlatformServices? platform) => _platform = platform;
}
