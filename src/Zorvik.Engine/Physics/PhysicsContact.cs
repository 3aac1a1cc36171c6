using System.Numerics;

namespace Zorvik.Engine.Physics;

/// <summary>A body began touching a static plane.</summary>
/// <param name="Body">The dynamic body.</param>
/// <param name="Plane">What it touched.</param>
/// <param name="Point">The deepest touching corner, in world coordinates.</param>
/// <param name="ImpactSpeed">Approach speed along the plane's normal at the moment of contact.</param>
/// <param name="IsFirstSinceReset">True for the body's first contact since it was created or last posed.</param>
public readonly record struct PhysicsContact(
    RigidBody Body,
    StaticPlane Plane,
    Vector3 Point,
    float ImpactSpeed,
    bool IsFirstSinceReset);
