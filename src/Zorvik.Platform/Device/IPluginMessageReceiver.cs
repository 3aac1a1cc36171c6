namespace Zorvik.Platform.Device;

/// <summary>
/// A scene object's component that takes the device plugin's messages by method name, each with at most one
/// text argument, on the main thread. Names it does not know it logs and drops.
/// </summary>
public interface IPluginMessageReceiver
{
    void OnPluginMessage(string method, string argument);
}
