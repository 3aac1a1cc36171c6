/*
 * Moves the world's boxes through one fixed step when StepFixed calls Simulate. Forces first
 * change velocities, then contacts are gathered into a shared list and solved by repeated passes
 * over it, and only then do poses move with the solved velocities. SolveContact reads speeds
 * through RelativeVelocity and writes them through ApplyImpulse, so each contact sees what the
 * ones before it did. The order of bodies, planes and contacts therefore shapes the result and
 * must stay deterministic. Sleep is judged last, on the final velocities.
 */
using Zorvik.Engine.Physics.Numerics;

namespace Zorvik.Engine.Physics;

/// <summary>One fixed step: forces, contacts solved by sequential impulses, integration, sleep.</summary>
public sealed partial class PhysicsWorld
{
    // Corners closer than this share of the box's smallest half edge count as contacts (they may still close the gap).
    private const double ContactMarginRatio = 0.05;

    // Penetration left in place, so resting corners keep touching instead of flickering in and out.
    private const double SlopRatio = 0.005;

    // Approach speeds below this many steps of free fall do not bounce: a box settles instead of buzzing.
    private const double BounceThresholdSteps = 6.0;

    // Share of the overlap between two boxes pushed out per step through the velocity solve.
    private const double PairPositionCorrection = 0.2;

    /// <summary>
    /// Rebuilt in each step; contacts refer to bodies by their index in _bodies.
    /// </summary>
    private readonly List<ContactPoint> _contacts = [];
    /// <summary>
    /// StepFixed empties this before Simulate and hands it to the Contact handlers afterwards, so
    /// they see a finished step.
    /// </summary>
    private readonly List<PhysicsContact> _events = [];

    /// <summary>How long a body must stay below the sleep speeds, touching something, before it sleeps.</summary>
    public double SleepDelay { get; set; } = 0.25;

    /// <summary>Sleep speed, in box half-edges (the smallest) per second.</summary>
    public double SleepLinearSpeed { get; set; } = 0.1;

    /// <summary>Sleep spin, in radians per second.</summary>
    public double SleepAngularSpeed { get; set; } = 0.1;

    private void Simulate(double h)
    {
        // Sleeping and disabled bodies remember their pose too; otherwise their interpolated pose
        // would keep swinging between the last two differing poses.
        foreach (RigidBody body in _bodies)
        {
            body.RememberPose();
            if (body.IsSimulated)
            {
                ApplyForces(body, h);
            }
        }

        _contacts.Clear();
        for (int b = 0; b < _bodies.Count; b++)
        {
            if (_bodies[b].IsSimulated)
            {
                FindPlaneContacts(b, h);
            }
        }

        FindPairContacts(h);

        // SolveContact applies only the change from a contact's stored totals, so the totals it
        // starts with must reach the velocities first. Without this pass the solver would count
        // impulses no body had received.
        for (int i = 0; i < _contacts.Count; i++)
        {
            ContactPoint contact = _contacts[i];
            ApplyImpulse(contact, contact.Normal * contact.NormalImpulse + contact.Tangent1 * contact.Tangent1Impulse
                + contact.Tangent2 * contact.Tangent2Impulse);
        }

        // Solving one contact disturbs others on the same body, so the passes repeat to let them
        // settle towards agreement.
        for (int iteration = 0; iteration < SolverIterations; iteration++)
        {
            for (int i = 0; i < _contacts.Count; i++)
            {
                SolveContact(i);
            }
        }

        foreach (RigidBody body in _bodies)
        {
            if (body.IsSimulated)
            {
                body.PositionD += body.VelocityD * h;
                body.OrientationD = body.OrientationD.Integrate(body.AngularVelocityD, h);
                ResolvePlanePenetration(body);
            }
        }

        StoreContacts();
        UpdateSleep(h);
    }

    /// <summary>
    /// Turns gravity and the pending pushes into velocity, then uses the pushes up so that they act
    /// for one step only. Damping divides by 1 + damping × h, which for non-negative damping can
    /// slow a body but never reverse it: damping × h = 10 leaves 1/11 of the speed, where
    /// multiplying by 1 - 10 would flip it.
    /// </summary>
    private void ApplyForces(RigidBody body, double h)
    {
        BoxBodySettings settings = body.Settings;
        Vector3D velocity = body.VelocityD + _gravity * h + body.PendingForce * (h * body.InverseMass);
        Vector3D spin = body.AngularVelocityD + body.ApplyInverseInertia(body.PendingTorque * h);
        body.ClearPending();

        velocity *= 1.0 / (1.0 + settings.LinearDamping * h);
        spin *= 1.0 / (1.0 + settings.AngularDamping * h);
        double maxSpin = settings.MaxAngularSpeed;
        // Scaling the whole vector caps the spin rate and keeps its axis.
        if (spin.LengthSquared > maxSpin * maxSpin)
        {
            spin *= maxSpin / spin.Length;
        }

        body.VelocityD = velocity;
        body.AngularVelocityD = spin;
    }

    private void SolveContact(int index)
    {
        ContactPoint contact = _contacts[index];

        double normalSpeed = Vector3D.Dot(contact.Normal, RelativeVelocity(contact));
        // The running total is clamped, not the change, so a later pass may take back an earlier
        // push while the contact never pulls. With a total of 2 and a wanted change of -3, the
        // total becomes 0 and the change applied is -2.
        double normalTotal = Math.Max(0, contact.NormalImpulse + (contact.TargetSpeed - normalSpeed) * contact.NormalMass);
        double normalDelta = normalTotal - contact.NormalImpulse;
        contact.NormalImpulse = normalTotal;
        ApplyImpulse(contact, contact.Normal * normalDelta);

        // Read again because the normal impulse has just changed the velocities.
        Vector3D velocity = RelativeVelocity(contact);
        double tangent1Total = contact.Tangent1Impulse - Vector3D.Dot(contact.Tangent1, velocity) * contact.Tangent1Mass;
        double tangent2Total = contact.Tangent2Impulse - Vector3D.Dot(contact.Tangent2, velocity) * contact.Tangent2Mass;
        double limit = contact.Friction * normalTotal;
        double magnitudeSquared = tangent1Total * tangent1Total + tangent2Total * tangent2Total;
        // Both tangents share one limit, so friction is equally strong in every sliding direction.
        // Totals of 3 and 4 have length 5; under a limit of 2.5 they become 1.5 and 2. The strict
        // comparison also avoids dividing by zero when both sides are 0.
        if (magnitudeSquared > limit * limit)
        {
            double scale = limit / Math.Sqrt(magnitudeSquared);
            tangent1Total *= scale;
            tangent2Total *= scale;
        }

        double tangent1Delta = tangent1Total - contact.Tangent1Impulse;
        double tangent2Delta = tangent2Total - contact.Tangent2Impulse;
        contact.Tangent1Impulse = tangent1Total;
        contact.Tangent2Impulse = tangent2Total;
        ApplyImpulse(contact, contact.Tangent1 * tangent1Delta + contact.Tangent2 * tangent2Delta);

        _contacts[index] = contact;
    }

    // A sleeping body on the far side of a pair is held still for the step, like a static one.
    private Vector3D RelativeVelocity(in ContactPoint contact)
    {
        Vector3D velocity = PointVelocity(_bodies[contact.BodyA], contact.OffsetA);
        if (contact.IsPair && _bodies[contact.BodyB].IsSimulated)
        {
            velocity -= PointVelocity(_bodies[contact.BodyB], contact.OffsetB);
        }

        return velocity;
    }

    /// <summary>
    /// Pushes body A along the impulse and body B equally against it. The test for B must match
    /// those in RelativeVelocity and EffectiveMass, or the solver would aim at a speed change the
    /// impulse does not produce.
    /// </summary>
    private void ApplyImpulse(in ContactPoint contact, Vector3D impulse)
    {
        RigidBody a = _bodies[contact.BodyA];
        a.VelocityD += impulse * a.InverseMass;
        a.AngularVelocityD += a.ApplyInverseInertia(Vector3D.Cross(contact.OffsetA, impulse));
        if (contact.IsPair && _bodies[contact.BodyB].IsSimulated)
        {
            RigidBody b = _bodies[contact.BodyB];
            b.VelocityD -= impulse * b.InverseMass;
            b.AngularVelocityD -= b.ApplyInverseInertia(Vector3D.Cross(contact.OffsetB, impulse));
        }
    }

    /// <summary>
    /// Gives the impulse needed per unit of speed change along a unit direction. Two boxes of mass
    /// 2 pushed through their centres give 1 / (0.5 + 0.5) = 1.
    /// </summary>
    private double EffectiveMass(in ContactPoint contact, Vector3D direction)
    {
        double inverse = InverseMassAlong(_bodies[contact.BodyA], contact.OffsetA, direction);
        if (contact.IsPair && _bodies[contact.BodyB].IsSimulated)
        {
            inverse += InverseMassAlong(_bodies[contact.BodyB], contact.OffsetB, direction);
        }

        return 1.0 / inverse;
    }

    /// <summary>
    /// Speed the point gains along the direction per unit impulse: the straight share plus what the
    /// resulting spin adds at the offset.
    /// </summary>
    private static double InverseMassAlong(RigidBody body, Vector3D offset, Vector3D direction)
    {
        Vector3D angular = Vector3D.Cross(body.ApplyInverseInertia(Vector3D.Cross(offset, direction)), offset);
        return body.InverseMass + Vector3D.Dot(direction, angular);
    }

    // Moving the box straight out along the normal removes the overlap without adding any speed.
    private void ResolvePlanePenetration(RigidBody body)
    {
        double slop = SlopRatio * SmallestHalfExtent(body);
        foreach (PlaneFrame plane in _planeFrames)
        {
            double deepest = 0;
            // Corners are read afresh for each plane, so a push out of one plane counts when the
            // next is tested. With a smallest half edge of 0.5 the slop is 0.0025, and a corner
            // 0.01 deep moves the box by 0.0075.
            for (int corner = 0; corner < RigidBody.CornerCount; corner++)
            {
                double depth = plane.Offset - Vector3D.Dot(plane.Normal, body.WorldCorner(corner));
                deepest = Math.Max(deepest, depth);
            }

            if (deepest > slop)
            {
                body.PositionD += plane.Normal * (deepest - slop);
            }
        }
    }

    private void UpdateSleep(double h)
    {
        foreach (RigidBody body in _bodies)
        {
            if (!body.IsSimulated)
            {
                continue;
            }

            // The touch test keeps a box from sleeping in mid-air at the top of a throw. One
            // moving step restarts the count.
            bool still = !IsMoving(body) && IsTouchingAnything(body);
            body.StillSeconds = still ? body.StillSeconds + h : 0;
            if (body.StillSeconds >= SleepDelay)
            {
                body.FallAsleep();
            }
        }
    }

    /// <summary>
    /// Reaching a threshold already counts as moving, so a sleep speed of 0 keeps bodies awake.
    /// </summary>
    private bool IsMoving(RigidBody body)
    {
        double linear = SleepLinearSpeed * SmallestHalfExtent(body);
        return body.VelocityD.LengthSquared >= linear * linear
            || body.AngularVelocityD.LengthSquared >= SleepAngularSpeed * SleepAngularSpeed;
    }

    private static Vector3D PointVelocity(RigidBody body, Vector3D offset) =>
        body.VelocityD + Vector3D.Cross(body.AngularVelocityD, offset);

    private static double SmallestHalfExtent(RigidBody body) =>
        Math.Min(body.HalfExtents.X, Math.Min(body.HalfExtents.Y, body.HalfExtents.Z));
}
