namespace Zorvik.Client.Launch;

/// <summary>A scene singleton: registered by the launch component, then initialised once in a fixed order.</summary>
public interface ISingleton
{
    /// <summary>Stores this object as the one instance of its class.</summary>
    void SetInstance();

    /// <summary>Explicit initialisation, called once after every singleton is registered.</summary>
    void Init();
}
