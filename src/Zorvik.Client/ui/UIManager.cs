using Zorvik.Client.Launch;
using Zorvik.Engine.Scene;

namespace Zorvik.Client.UI;

/// <summary>The one way to the screen: HUD, main screen and notices.</summary>
public sealed partial class UIManager : Component, ISingleton
{
    private static UIManager? m_Instance;

    public static UIManager? instance => m_Instance;

    /// <summary>Whether more than one touch is taken at a time; the game takes one.</summary>
    public static bool multiTouchEnabled { get; private set; } = true;

    public void SetInstance()
    {
        m_Instance = this;
        multiTouchEnabled = false;
    }

    internal static void ClearInstance()
    {
        m_Instance = null;
        multiTouchEnabled = true;
    }

    /// <summary>Raised by <see cref="Init"/>; the HUD, the main screen and the notices build themselves on it.</summary>
    public event Action? Initialising;

    public void Init() => Initialising?.Invoke();
}
