/*
 * Selects how Primitive turns its Size into half extents along each axis.
 */
namespace Zorvik.Engine.Rendering;

public enum PrimitiveKind
{
    Cube,
    Sphere,
    Cylinder,
    Cone,
    Torus,
    Plane,
    Capsule,
    Disc,
}
