using Zorvik.Client.ADBridge;
using Zorvik.Client.Ads;
using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Services;
using Zorvik.Engine.Storage;
using Zorvik.Engine.Time;

namespace Zorvik.Client.Tests.Data;

/// <summary>Tests that touch the client's process-wide state (files root, preferences, singletons) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClientStateCollection
{
    public const string Name = "client process state";
}

/// <summary>
/// A fresh process-wide state over a temporary data folder: files, preferences in memory, a manual wall
/// clock, no registered singletons. Disposing removes the folder.
/// </summary>
public sealed class ClientState : IDisposable
{
    public static readonly DateTimeOffset Epoch = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    public ClientState()
    {
        Root = Path.Combine(Path.GetTempPath(), "zorvik-client-" + Guid.NewGuid().ToString("N"));
        Folder = new DataFolder(Root);
        Clock = new ManualDeviceClock(Epoch);
        Preferences = new MemoryPreferences();
        FileDealer.Configure(Folder, Path.Combine(Root, "StreamingAssets"));
        GlobalData.Configure(new ClientSettings(), Clock);
        GlobalData.UsePreferences(Preferences);
        GlobalData.ResetFlags();
        GlobalData.SetScreenSize(540, 960);
        DataManager.ClearInstance();
        GameManager.ClearInstance();
        DicePluginAccess.ClearInstance();
        AdBridge.Reset();
        Shop.GiftCardConfig.Clear();
        GameAdID.Reset();
        VoStatisticalManager.UsePlatform(null);
        VoStatisticalManager.isFireBaseAvailable = false;
        AFCall.isOrganic = true;
        AFCall.onOrganicSet = null;
    }

    public string Root { get; }
    public DataFolder Folder { get; }
    public ManualDeviceClock Clock { get; }
    public MemoryPreferences Preferences { get; }

    public string PathOf(string name) => Path.Combine(Root, name);

    public void Dispose()
    {
        DataManager.ClearInstance();
        GameManager.ClearInstance();
        DicePluginAccess.ClearInstance();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
