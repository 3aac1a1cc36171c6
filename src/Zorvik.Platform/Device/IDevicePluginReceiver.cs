namespace Zorvik.Platform.Device;

/// <summary>The messages the device plugin sends back to the game's plugin object, always on the main thread.</summary>
public interface IDevicePluginReceiver
{
    void FromAndroid(string content);

    void VideoStarted();

    void VideoRewarded();

    void VideoClicked();

    void VideoClosed();
}
