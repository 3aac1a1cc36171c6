using Zorvik.Engine.Physics.Numerics;

namespace Zorvik.Engine.Physics;

/// <summary>
/// One point of contact during a step. Body A is pushed along <see cref="Normal"/>; the other side is a
/// static plane or body B, pushed the opposite way.
/// </summary>
internal struct ContactPoint
{
    public int BodyA;
    public int BodyB;
    public int Plane;
    public int Slot;
    public Vector3D Normal;
    public Vector3D Tangent1;
    public Vector3D Tangent2;
    public Vector3D OffsetA;
    public Vector3D OffsetB;
    public double Friction;
    public double ApproachSpeed;
    public double TargetSpeed;
    public double NormalMass;
    public double Tangent1Mass;
    public double Tangent2Mass;
    public double NormalImpulse;
    public double Tangent1Impulse;
    public double Tangent2Impulse;

    public readonly bool IsPair => BodyB >= 0;
}
