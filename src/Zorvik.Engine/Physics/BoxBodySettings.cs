using System.Numerics;

namespace Zorvik.Engine.Physics;

/// <summary>The material and shape of a dynamic box.</summary>
/// <param name="Size">Full edge lengths along the local axes.</param>
/// <param name="Mass">Mass; forces and torques are divided by it and by the inertia it gives.</param>
/// <param name="Friction">Coulomb friction coefficient against the static world.</param>
/// <param name="Restitution">Share of the approach speed kept after a hard impact (0 = no bounce).</param>
/// <param name="LinearDamping">Per-second drag on the velocity: v /= 1 + damping × dt each step.</param>
/// <param name="AngularDamping">Per-second drag on the angular velocity, applied the same way.</param>
/// <param name="MaxAngularSpeed">Cap on the spin in radians per second, so a huge torque cannot make the box a blur.</param>
public sealed record BoxBodySettings(
    Vector3 Size,
    float Mass = 1f,
    float Friction = 0.5f,
    float Restitution = 0.3f,
    float LinearDamping = 0f,
    float AngularDamping = 0.05f,
    float MaxAngularSpeed = 50f)
{
    internal void Validate()
    {
        if (!(Size.X > 0 && Size.Y > 0 && Size.Z > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(Size), Size, "Every edge of a box must be positive.");
        }

        if (!(Mass > 0) || float.IsInfinity(Mass))
        {
            throw new ArgumentOutOfRangeException(nameof(Mass), Mass, "Mass must be positive and finite.");
        }

        if (!(Friction >= 0) || !(Restitution >= 0 && Restitution <= 1) || !(LinearDamping >= 0)
            || !(AngularDamping >= 0) || !(MaxAngularSpeed > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(BoxBodySettings), this, "Material values are out of range.");
        }
    }
}
