using Zorvik.Client.Launch;
using Zorvik.Engine.Scene;

namespace Zorvik.Client.Net;

// The scene singleton contract of the server protocol object.
public sealed partial class GetRequestFromServer : Component, ISingleton
{
    private static GetRequestFromServer? m_Instance;

    public static GetRequestFromServer? instance => m_Instance;

    public void SetInstance() => m_Instance = this;

    internal static void ClearInstance() => m_Instance = null;
}
