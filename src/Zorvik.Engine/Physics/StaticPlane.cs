using System.Numerics;

namespace Zorvik.Engine.Physics;

/// <summary>
/// A fixed half-space: everything with Dot(Normal, p) &lt; Offset is solid. A table top at height h is
/// (0, 1, 0) with offset h; a wall keeping bodies at x &lt;= 30 is (-1, 0, 0) with offset -30.
/// </summary>
public sealed class StaticPlane
{
    internal StaticPlane(int index, Vector3 normal, float offset)
    {
        Index = index;
        Normal = normal;
        Offset = offset;
    }

    internal int Index { get; }

    public Vector3 Normal { get; }

    public float Offset { get; }
}
