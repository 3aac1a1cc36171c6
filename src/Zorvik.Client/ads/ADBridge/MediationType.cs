namespace Zorvik.Client.ADBridge;

/// <summary>The ad mediation the bridge forwards to; there is one.</summary>
public enum MediationType
{
    MoPub = 0,
}
