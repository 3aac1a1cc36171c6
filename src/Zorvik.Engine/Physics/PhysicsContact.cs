using System.Numerics;

namespace Zorvik.Engine.Physics;

/// <summary>A body began touching a static plane or another body (a pair raises one event for each of the two).</summary>
/// <param name="Body">The body the event is about.</param>
/// <param name="Plane">The plane it touched, or null when it touched a body.</param>
/// <param name="Other">The body it touched, or null when it touched a plane.</param>
/// <param name="Point">Where, in world coordinates (the hardest-hitting point of the contact).</param>
/// <param name="ImpactSpeed">Approach speed along the contact normal at the moment of contact.</param>
/// <param name="IsFirstSinceReset">True for the body's first contact since it was created or last posed.</param>
public readonly record struct PhysicsContact(
    RigidBody Body,
    StaticPlane? Plane,
    RigidBody? Other,
    Vector3 Point,
    float ImpactSpeed,
    bool IsFirstSinceReset);
