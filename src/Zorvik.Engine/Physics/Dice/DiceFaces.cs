using System.Numerics;

namespace Zorvik.Engine.Physics.Dice;

/// <summary>
/// Which number each face of the dice carries, by the local axis pointing out of it:
/// 1 on +Y, 6 on −Y, 2 on +Z, 5 on −Z, 3 on +X, 4 on −X (opposite faces sum to 7). In the unrotated pose
/// 1 is on top. The dice model places its pips by this table.
/// </summary>
public static class DiceFaces
{
    private static readonly Vector3[] s_normals =
    [
        Vector3.UnitY,
        Vector3.UnitZ,
        Vector3.UnitX,
        -Vector3.UnitX,
        -Vector3.UnitZ,
        -Vector3.UnitY,
    ];

    public static bool IsFace(int face) => face is >= 1 and <= 6;

    /// <summary>The local outward normal of a face (1 to 6).</summary>
    public static Vector3 LocalNormal(int face)
    {
        if (!IsFace(face))
        {
            throw new ArgumentOutOfRangeException(nameof(face), face, "A dice face is numbered 1 to 6.");
        }

        return s_normals[face - 1];
    }

    /// <summary>The face whose outward normal points most nearly along <paramref name="worldDirection"/>.</summary>
    public static int Facing(Quaternion rotation, Vector3 worldDirection)
    {
        int best = 1;
        float bestDot = float.NegativeInfinity;
        for (int face = 1; face <= 6; face++)
        {
            float dot = Vector3.Dot(Vector3.Transform(s_normals[face - 1], rotation), worldDirection);
            if (dot > bestDot)
            {
                bestDot = dot;
                best = face;
            }
        }

        return best;
    }

    /// <summary>The face on top (facing world +Y).</summary>
    public static int Up(Quaternion rotation) => Facing(rotation, Vector3.UnitY);

    /// <summary>How squarely the top face points up: 1 when flat, about 0.707 when balanced on an edge.</summary>
    public static float Flatness(Quaternion rotation) =>
        Vector3.Dot(Vector3.Transform(LocalNormal(Up(rotation)), rotation), Vector3.UnitY);

    /// <summary>
    /// A turn of the dice onto itself that carries face <paramref name="from"/> to where face
    /// <paramref name="to"/> was: a dice posed as q * Turn(from, to) shows <paramref name="from"/> where q showed <paramref name="to"/>.
    /// </summary>
    public static Quaternion Turn(int from, int to)
    {
        Vector3 a = LocalNormal(from);
        Vector3 b = LocalNormal(to);
        if (a == b)
        {
            return Quaternion.Identity;
        }

        if (a == -b)
        {
            // Half a turn about any axis at right angles to both.
            Vector3 axis = MathF.Abs(a.X) < 0.5f ? Vector3.UnitX : Vector3.UnitY;
            return Quaternion.CreateFromAxisAngle(axis, MathF.PI);
        }

        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.PI / 2);
    }
}
