using System.Numerics;

namespace Zorvik.Engine.Physics.Numerics;

/// <summary>Double-precision unit quaternion with the same component layout and product as System.Numerics.</summary>
internal readonly record struct QuaternionD(double X, double Y, double Z, double W)
{
    public static readonly QuaternionD Identity = new(0, 0, 0, 1);

    /// <summary>Hamilton product: the rotation <paramref name="b"/> followed by <paramref name="a"/>.</summary>
    public static QuaternionD operator *(QuaternionD a, QuaternionD b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y - a.X * b.Z + a.Y * b.W + a.Z * b.X,
        a.W * b.Z + a.X * b.Y - a.Y * b.X + a.Z * b.W,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    public QuaternionD Normalized()
    {
        double length = Math.Sqrt(X * X + Y * Y + Z * Z + W * W);
        if (length == 0)
        {
            return Identity;
        }

        double inverse = 1.0 / length;
        return new QuaternionD(X * inverse, Y * inverse, Z * inverse, W * inverse);
    }

    public Vector3D Rotate(Vector3D v)
    {
        // v' = v + 2w (q x v) + 2 q x (q x v)
        var q = new Vector3D(X, Y, Z);
        Vector3D t = Vector3D.Cross(q, v) * 2.0;
        return v + t * W + Vector3D.Cross(q, t);
    }

    public Vector3D InverseRotate(Vector3D v) => new QuaternionD(-X, -Y, -Z, W).Rotate(v);

    /// <summary>The orientation after turning at <paramref name="angularVelocity"/> (radians per second) for <paramref name="dt"/>.</summary>
    public QuaternionD Integrate(Vector3D angularVelocity, double dt)
    {
        var spin = new QuaternionD(angularVelocity.X, angularVelocity.Y, angularVelocity.Z, 0) * this;
        double half = 0.5 * dt;
        return new QuaternionD(X + spin.X * half, Y + spin.Y * half, Z + spin.Z * half, W + spin.W * half).Normalized();
    }

    public static QuaternionD From(Quaternion q) => new QuaternionD(q.X, q.Y, q.Z, q.W).Normalized();

    public Quaternion ToQuaternion() => new((float)X, (float)Y, (float)Z, (float)W);
}
