using System.Numerics;

namespace Zorvik.Desktop.Rendering.Meshes;

/// <summary>
/// Builds the scene's primitives, each centred on its origin and standing along y (flat ones face +y).
/// Round shapes are profiles turned about the y axis; a profile runs from the top over the outside to the
/// bottom, which makes every face point outwards.
/// </summary>
public static class MeshBuilder
{
    public static MeshData Cube(float width, float height, float depth)
    {
        var mesh = new MeshData();
        var h = new Vector3(width, height, depth) / 2;
        Face(mesh, Vector3.UnitX, Vector3.UnitY, h);
        Face(mesh, -Vector3.UnitX, Vector3.UnitY, h);
        Face(mesh, Vector3.UnitY, Vector3.UnitZ, h);
        Face(mesh, -Vector3.UnitY, Vector3.UnitZ, h);
        Face(mesh, Vector3.UnitZ, Vector3.UnitY, h);
        Face(mesh, -Vector3.UnitZ, Vector3.UnitY, h);
        return mesh;
    }

    // One box face: normal n, with "up" u in the face; right = u × n keeps counter-clockwise order seen from outside.
    private static void Face(MeshData mesh, Vector3 n, Vector3 u, Vector3 half)
    {
        var r = Vector3.Cross(u, n);
        var centre = n * half;
        var ru = r * half;
        var uu = u * half;
        var a = mesh.AddVertex(centre - ru - uu, n, new Vector2(0, 1));
        var b = mesh.AddVertex(centre + ru - uu, n, new Vector2(1, 1));
        var c = mesh.AddVertex(centre + ru + uu, n, new Vector2(1, 0));
        var d = mesh.AddVertex(centre - ru + uu, n, new Vector2(0, 0));
        mesh.AddTriangle(a, b, c);
        mesh.AddTriangle(a, c, d);
    }

    public static MeshData Plane(float width, float depth)
    {
        var mesh = new MeshData();
        var hw = width / 2;
        var hd = depth / 2;
        var a = mesh.AddVertex(new Vector3(-hw, 0, hd), Vector3.UnitY, new Vector2(0, 1));
        var b = mesh.AddVertex(new Vector3(hw, 0, hd), Vector3.UnitY, new Vector2(1, 1));
        var c = mesh.AddVertex(new Vector3(hw, 0, -hd), Vector3.UnitY, new Vector2(1, 0));
        var d = mesh.AddVertex(new Vector3(-hw, 0, -hd), Vector3.UnitY, new Vector2(0, 0));
        mesh.AddTriangle(a, b, c);
        mesh.AddTriangle(a, c, d);
        return mesh;
    }

    public static MeshData Disc(float radius, int segments) =>
        Lathe([new(0, 0, 0, 1), new(radius, 0, 0, 1)], segments);

    public static MeshData Sphere(float radius, int segments)
    {
        var rings = Math.Max(4, segments / 2);
        var profile = new ProfilePoint[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var a = MathF.PI * i / rings; // 0 at the top pole
            profile[i] = new ProfilePoint(radius * MathF.Sin(a), radius * MathF.Cos(a), MathF.Sin(a), MathF.Cos(a));
        }
        return Lathe(profile, segments);
    }

    public static MeshData Cylinder(float radius, float height, int segments)
    {
        var h = height / 2;
        return Lathe(
        [
            new(0, h, 0, 1), new(radius, h, 0, 1),     // top cap
            new(radius, h, 1, 0), new(radius, -h, 1, 0), // side, with its own normals at the rims
            new(radius, -h, 0, -1), new(0, -h, 0, -1),   // bottom cap
        ], segments);
    }

    public static MeshData Cone(float radius, float height, int segments)
    {
        var h = height / 2;
        var slant = MathF.Sqrt(radius * radius + height * height);
        float nr = height / slant, ny = radius / slant;
        return Lathe(
        [
            new(0, h, nr, ny), new(radius, -h, nr, ny),
            new(radius, -h, 0, -1), new(0, -h, 0, -1),
        ], segments);
    }

    /// <summary>A ring lying in the x-z plane; <paramref name="radius"/> runs to the centre of the tube.</summary>
    public static MeshData Torus(float radius, float tubeRadius, int segments)
    {
        // The tube is thin beside the ring: about a quarter of the ring's slices keeps it round at a fraction of
        // the triangles, which software rendering pays for one by one. A multiple of 4 keeps the tube's top,
        // outer, bottom and inner edges on the profile, so the extents stay exact.
        var sides = Math.Clamp((segments / 4 + 3) / 4 * 4, 8, 12);
        var profile = new ProfilePoint[sides + 1];
        for (var i = 0; i <= sides; i++)
        {
            var a = 2 * MathF.PI * i / sides; // from the top of the tube, outwards first
            profile[i] = new ProfilePoint(radius + tubeRadius * MathF.Sin(a), tubeRadius * MathF.Cos(a), MathF.Sin(a), MathF.Cos(a));
        }
        return Lathe(profile, segments);
    }

    /// <summary>A cylinder with half-sphere ends; <paramref name="height"/> is the whole length.</summary>
    public static MeshData Capsule(float radius, float height, int segments)
    {
        var straight = Math.Max(0, height / 2 - radius);
        var quarter = Math.Max(2, segments / 4);
        var profile = new List<ProfilePoint>();
        for (var i = 0; i <= quarter; i++)
        {
            var a = MathF.PI / 2 * i / quarter;
            profile.Add(new ProfilePoint(radius * MathF.Sin(a), straight + radius * MathF.Cos(a), MathF.Sin(a), MathF.Cos(a)));
        }
        for (var i = 0; i <= quarter; i++)
        {
            var a = MathF.PI / 2 + MathF.PI / 2 * i / quarter;
            profile.Add(new ProfilePoint(radius * MathF.Sin(a), -straight + radius * MathF.Cos(a), MathF.Sin(a), MathF.Cos(a)));
        }
        return Lathe(profile, segments);
    }

    /// <summary>Turns a profile once about the y axis in <paramref name="segments"/> slices.</summary>
    public static MeshData Lathe(IReadOnlyList<ProfilePoint> profile, int segments)
    {
        segments = Math.Max(3, segments);
        var mesh = new MeshData();
        var columns = segments + 1; // the seam is duplicated so texture coordinates wrap
        for (var i = 0; i < profile.Count; i++)
        {
            var p = profile[i];
            for (var j = 0; j <= segments; j++)
            {
                var t = 2 * MathF.PI * j / segments;
                var (sin, cos) = MathF.SinCos(t);
                mesh.AddVertex(new Vector3(p.Radius * sin, p.Y, p.Radius * cos),
                               new Vector3(p.NormalRadius * sin, p.NormalY, p.NormalRadius * cos),
                               new Vector2((float)j / segments, (float)i / Math.Max(1, profile.Count - 1)));
            }
        }
        for (var i = 0; i + 1 < profile.Count; i++)
        {
            var onAxis = profile[i].Radius == 0 && profile[i + 1].Radius == 0;
            var samePoint = profile[i].Radius == profile[i + 1].Radius && profile[i].Y == profile[i + 1].Y;
            if (onAxis || samePoint) continue; // a crease or a point on the axis: nothing to fill
            for (var j = 0; j < segments; j++)
            {
                var a = (ushort)(i * columns + j);
                var b = (ushort)((i + 1) * columns + j);
                var c = (ushort)(i * columns + j + 1);
                var d = (ushort)((i + 1) * columns + j + 1);
                if (profile[i].Radius > 0) mesh.AddTriangle(a, b, c);
                if (profile[i + 1].Radius > 0) mesh.AddTriangle(c, b, d);
            }
        }
        return mesh;
    }
}
