using Zorvik.Client.Launch;
using Zorvik.Engine.Scene;

namespace Zorvik.Client.Game;

/// <summary>Builds the board's cells from the award list.</summary>
public sealed class MapGenerator : Component, ISingleton
{
    private static MapGenerator? m_Instance;

    public static MapGenerator? instance => m_Instance;

    public void SetInstance() => m_Instance = this;

    internal static void ClearInstance() => m_Instance = null;

    /// <summary>Nothing to prepare: the board is built when the first map arrives.</summary>
    public void Init()
    {
    }
}
