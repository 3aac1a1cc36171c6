/*
 * Builds the double-precision axes used to solve contacts against a plane, with tangents made by
 * crossing the unit normal with a helper axis.
 */
using Zorvik.Engine.Physics.Numerics;

namespace Zorvik.Engine.Physics;

/// <summary>A plane's normal and two tangents in double precision: the friction directions of its contacts.</summary>
internal readonly record struct PlaneFrame(Vector3D Normal, double Offset, Vector3D Tangent1, Vector3D Tangent2)
{
    public static PlaneFrame Of(StaticPlane plane)
    {
        Vector3D normal = Vector3D.From(plane.Normal).Normalized();
        (Vector3D tangent1, Vector3D tangent2) = Tangents(normal);
        return new PlaneFrame(normal, plane.Offset, tangent1, tangent2);
    }

    public static (Vector3D Tangent1, Vector3D Tangent2) Tangents(Vector3D normal)
    {
        // The helper must not be parallel to the normal, or the cross product would vanish; (1, 0,
        // 0) therefore takes the Y axis.
        Vector3D helper = Math.Abs(normal.X) < 0.57 ? new Vector3D(1, 0, 0) : new Vector3D(0, 1, 0);
        Vector3D tangent1 = Vector3D.Cross(helper, normal).Normalized();
        return (tangent1, Vector3D.Cross(normal, tangent1));
    }
}
