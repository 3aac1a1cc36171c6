namespace Zorvik.Client.ADBridge;

/// <summary>Where an ad impression is reported: the statistics server with its revenue, and the game server.</summary>
public interface IAdReports
{
    void WatchVideo(string adId, string sourceType);

    void WatchAD2Server(string source, string id, Action<string>? callback);
}
