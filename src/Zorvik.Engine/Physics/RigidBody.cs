using System.Numerics;
using Zorvik.Engine.Physics.Numerics;

namespace Zorvik.Engine.Physics;

/// <summary>
/// A dynamic box of a <see cref="PhysicsWorld"/>, colliding with the world's static planes and its other boxes.
/// Poses read here are those of the last fixed step; the solver keeps them in double precision.
/// </summary>
public sealed class RigidBody
{
    internal const int CornerCount = 8;

    private readonly Vector3D[] _localCorners = new Vector3D[CornerCount];
    private bool _isEnabled = true;

    internal RigidBody(PhysicsWorld world, int index, BoxBodySettings settings)
    {
        settings.Validate();
        World = world;
        Index = index;
        Settings = settings;
        HalfExtents = Vector3D.From(settings.Size) * 0.5;
        InverseMass = 1.0 / settings.Mass;

        // Solid box: I = m (b² + c²) / 12 over the full edges.
        Vector3D size = Vector3D.From(settings.Size);
        double m = settings.Mass;
        InverseInertiaLocal = new Vector3D(
            12.0 / (m * (size.Y * size.Y + size.Z * size.Z)),
            12.0 / (m * (size.X * size.X + size.Z * size.Z)),
            12.0 / (m * (size.X * size.X + size.Y * size.Y)));

        for (int i = 0; i < CornerCount; i++)
        {
            _localCorners[i] = new Vector3D(
                (i & 1) == 0 ? -HalfExtents.X : HalfExtents.X,
                (i & 2) == 0 ? -HalfExtents.Y : HalfExtents.Y,
                (i & 4) == 0 ? -HalfExtents.Z : HalfExtents.Z);
        }
    }

    public PhysicsWorld World { get; }

    public BoxBodySettings Settings { get; }

    public Vector3 Position => PositionD.ToVector3();

    public Quaternion Rotation => OrientationD.ToQuaternion();

    /// <summary>
    /// The pose between the last two fixed steps at the share of a step the world's accumulator holds, for
    /// drawing at a frame rate that is not the step rate. The simulation itself never reads it.
    /// </summary>
    public Vector3 InterpolatedPosition =>
        Vector3.Lerp(PreviousPositionD.ToVector3(), Position, (float)World.InterpolationAlpha);

    /// <inheritdoc cref="InterpolatedPosition"/>
    public Quaternion InterpolatedRotation =>
        Quaternion.Slerp(PreviousOrientationD.ToQuaternion(), Rotation, (float)World.InterpolationAlpha);

    public Vector3 Velocity
    {
        get => VelocityD.ToVector3();
        set
        {
            VelocityD = Vector3D.From(value);
            WakeUp();
        }
    }

    /// <summary>Spin in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => AngularVelocityD.ToVector3();
        set
        {
            AngularVelocityD = Vector3D.From(value);
            WakeUp();
        }
    }

    /// <summary>True once the body has stayed still on the static world long enough; it no longer moves until woken.</summary>
    public bool IsSleeping { get; private set; }

    /// <summary>
    /// A disabled body neither moves nor collides: it waits where it was put (a hidden dice). Enabling it wakes it.
    /// </summary>
    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            if (value == _isEnabled)
            {
                return;
            }

            _isEnabled = value;
            Contacts.Clear();
            WakeUp();
        }
    }

    /// <summary>True once the body has touched anything since it was created or last posed.</summary>
    public bool HasTouchedSinceReset { get; internal set; }

    internal int Index { get; }

    internal Vector3D HalfExtents { get; }

    internal bool IsSimulated => _isEnabled && !IsSleeping;

    internal double InverseMass { get; }

    internal Vector3D InverseInertiaLocal { get; }

    internal Vector3D PositionD { get; set; }

    internal QuaternionD OrientationD { get; set; } = QuaternionD.Identity;

    internal Vector3D PreviousPositionD { get; private set; }

    internal QuaternionD PreviousOrientationD { get; private set; } = QuaternionD.Identity;

    internal Vector3D VelocityD { get; set; }

    internal Vector3D AngularVelocityD { get; set; }

    internal Vector3D PendingForce { get; private set; }

    internal Vector3D PendingTorque { get; private set; }

    internal double StillSeconds { get; set; }

    internal ContactCache Contacts { get; } = new();

    /// <summary>Teleports the body and clears its velocities, pending pushes and contact history.</summary>
    public void SetPose(Vector3 position, Quaternion rotation)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(position), position, "A pose must be finite.");
        }

        PositionD = Vector3D.From(position);
        OrientationD = QuaternionD.From(rotation);
        RememberPose();
        VelocityD = Vector3D.Zero;
        AngularVelocityD = Vector3D.Zero;
        PendingForce = Vector3D.Zero;
        PendingTorque = Vector3D.Zero;
        HasTouchedSinceReset = false;
        Contacts.Clear();
        WakeUp();
    }

    /// <summary>
    /// Pushes the body once: at the next fixed step the velocity changes by force × step / mass, as a force
    /// held for exactly one step would. Several calls before a step add up.
    /// </summary>
    public void AddForce(Vector3 force)
    {
        PendingForce += Vector3D.From(force);
        WakeUp();
    }

    /// <summary>Twists the body once: at the next fixed step the spin changes by inverse inertia × torque × step.</summary>
    public void AddTorque(Vector3 torque)
    {
        PendingTorque += Vector3D.From(torque);
        WakeUp();
    }

    public void WakeUp()
    {
        IsSleeping = false;
        StillSeconds = 0;
    }

    internal void FallAsleep()
    {
        IsSleeping = true;
        VelocityD = Vector3D.Zero;
        AngularVelocityD = Vector3D.Zero;
    }

    internal void RememberPose()
    {
        PreviousPositionD = PositionD;
        PreviousOrientationD = OrientationD;
    }

    internal void ClearPending()
    {
        PendingForce = Vector3D.Zero;
        PendingTorque = Vector3D.Zero;
    }

    internal Vector3D WorldCorner(int index) => PositionD + OrientationD.Rotate(_localCorners[index]);

    internal Vector3D ApplyInverseInertia(Vector3D worldVector)
    {
        Vector3D local = OrientationD.InverseRotate(worldVector);
        var scaled = new Vector3D(
            local.X * InverseInertiaLocal.X,
            local.Y * InverseInertiaLocal.Y,
            local.Z * InverseInertiaLocal.Z);
        return OrientationD.Rotate(scaled);
    }
}
