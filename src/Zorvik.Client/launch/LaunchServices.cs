using Zorvik.Client.Data;
using Zorvik.Platform;

namespace Zorvik.Client.Launch;

/// <summary>
/// What the launch component starts: the outside services, the build settings, the engine's background switch,
/// and the upgrade check that opens the login chain (by default the server protocol's own).
/// </summary>
public sealed record LaunchServices(
    PlatformServices Platform,
    ClientSettings Settings,
    Action<bool> SetRunInBackground,
    Action? StartUpgradeCheck = null);
