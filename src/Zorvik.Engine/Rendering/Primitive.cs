using System.Numerics;

namespace Zorvik.Engine.Rendering;

/// <summary>
/// A solid the renderer meshes, centred on its origin, standing along y. Flat shapes (plane, disc) lie in the
/// x-z plane facing +y. <see cref="Size"/> holds the dimensions as named by each factory.
/// </summary>
public readonly record struct Primitive(PrimitiveKind Kind, Vector3 Size, int Segments = 24)
{
    /// <summary>A box of width (x), height (y) and depth (z).</summary>
    public static Primitive Cube(float width, float height, float depth) => new(PrimitiveKind.Cube, new Vector3(width, height, depth));

    public static Primitive Cube(float size) => Cube(size, size, size);

    public static Primitive Sphere(float radius, int segments = 24) => new(PrimitiveKind.Sphere, new Vector3(radius, radius * 2, radius), segments);

    public static Primitive Cylinder(float radius, float height, int segments = 24) =>
        new(PrimitiveKind.Cylinder, new Vector3(radius, height, radius), segments);

    /// <summary>Base of the given radius at y = -height/2, apex at +height/2.</summary>
    public static Primitive Cone(float radius, float height, int segments = 24) =>
        new(PrimitiveKind.Cone, new Vector3(radius, height, radius), segments);

    /// <summary>A ring in the x-z plane: <paramref name="radius"/> to the centre of the tube.</summary>
    public static Primitive Torus(float radius, float tubeRadius, int segments = 24) =>
        new(PrimitiveKind.Torus, new Vector3(radius, tubeRadius * 2, tubeRadius), segments);

    public static Primitive Plane(float width, float depth) => new(PrimitiveKind.Plane, new Vector3(width, 0, depth));

    /// <summary>A cylinder with half-sphere ends; <paramref name="height"/> is the whole length.</summary>
    public static Primitive Capsule(float radius, float height, int segments = 16) =>
        new(PrimitiveKind.Capsule, new Vector3(radius, Math.Max(height, radius * 2), radius), segments);

    public static Primitive Disc(float radius, int segments = 24) => new(PrimitiveKind.Disc, new Vector3(radius, 0, radius), segments);

    /// <summary>Radius of sphere, cylinder, cone, capsule, disc and torus (ring radius).</summary>
    public float Radius => Size.X;

    /// <summary>Height of cube, cylinder, cone and capsule.</summary>
    public float Height => Size.Y;

    /// <summary>Tube radius of a torus.</summary>
    public float TubeRadius => Size.Z;

    /// <summary>Half the extent along each axis, before any part transform.</summary>
    public Vector3 HalfExtents => Kind switch
    {
        PrimitiveKind.Cube or PrimitiveKind.Plane => Size / 2,
        PrimitiveKind.Torus => new Vector3(Size.X + Size.Z, Size.Z, Size.X + Size.Z),
        PrimitiveKind.Disc => new Vector3(Size.X, 0, Size.X),
        _ => new Vector3(Size.X, Size.Y / 2, Size.X),
    };
}
