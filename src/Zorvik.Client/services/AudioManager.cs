using Zorvik.Client.Launch;
using Zorvik.Engine.Scene;

namespace Zorvik.Client.Services;

/// <summary>The game's sound: background music, effects and the token's sounds.</summary>
public sealed class AudioManager : Component, ISingleton
{
    private static AudioManager? m_Instance;

    public static AudioManager? instance => m_Instance;

    public void SetInstance() => m_Instance = this;

    internal static void ClearInstance() => m_Instance = null;

    /// <summary>Nothing to prepare: channels are opened when the first sound plays.</summary>
    public void Init()
    {
    }
}
