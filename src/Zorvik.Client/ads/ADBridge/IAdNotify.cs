namespace Zorvik.Client.ADBridge;

/// <summary>Receives the events of one ad format, always on the main thread.</summary>
public interface IAdNotify
{
    void OnAdLoad();

    void OnAdLoadFailed();

    void OnAdShow();

    void OnAdClick();

    void OnAdClose();
}

/// <summary>A rewarded format's receiver: also told when the viewer earned the reward.</summary>
public interface IRewardADNotify : IAdNotify
{
    void OnAdReward();
}
