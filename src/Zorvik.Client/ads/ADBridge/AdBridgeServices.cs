using Zorvik.Engine.Threading;
using Zorvik.Platform.Ads;

namespace Zorvik.Client.ADBridge;

/// <summary>
/// What the bridge stands on: the ad network, the main-thread dispatcher its events are queued to, and where
/// impressions are reported.
/// </summary>
public sealed record AdBridgeServices(IAdNetwork Sdk, MainThreadDispatcher Dispatcher, IAdReports Reports);
