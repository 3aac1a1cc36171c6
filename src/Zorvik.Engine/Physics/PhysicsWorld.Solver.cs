using Zorvik.Engine.Physics.Numerics;

namespace Zorvik.Engine.Physics;

/// <summary>One fixed step: forces, corner-against-plane contacts solved by sequential impulses, integration.</summary>
public sealed partial class PhysicsWorld
{
    // Corners closer than this share of the box's smallest half edge count as contacts (they may still close the gap).
    private const double ContactMarginRatio = 0.05;

    // Penetration left in place, so resting corners keep touching instead of flickering in and out.
    private const double SlopRatio = 0.005;

    // Approach speeds below this many steps of free fall do not bounce: a box settles instead of buzzing.
    private const double BounceThresholdSteps = 6.0;

    private readonly List<ContactPoint> _contacts = [];
    private readonly List<PhysicsContact> _events = [];
    private int[] _strongestContact = [];

    /// <summary>How long a body must stay below the sleep speeds, touching something, before it sleeps.</summary>
    public double SleepDelay { get; set; } = 0.25;

    /// <summary>Sleep speed, in box half-edges (the smallest) per second.</summary>
    public double SleepLinearSpeed { get; set; } = 0.1;

    /// <summary>Sleep spin, in radians per second.</summary>
    public double SleepAngularSpeed { get; set; } = 0.1;

    private void Simulate(double h)
    {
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
                FindContacts(b, h);
            }
        }

        foreach (ContactPoint contact in _contacts)
        {
            ApplyImpulse(_bodies[contact.Body], contact, contact.NormalImpulse, contact.Tangent1Impulse, contact.Tangent2Impulse);
        }

        for (int iteration = 0; iteration < SolverIterations; iteration++)
        {
            for (int i = 0; i < _contacts.Count; i++)
            {
                SolveContact(i);
            }
        }

        for (int b = 0; b < _bodies.Count; b++)
        {
            RigidBody body = _bodies[b];
            if (!body.IsSimulated)
            {
                continue;
            }

            body.PositionD += body.VelocityD * h;
            body.OrientationD = body.OrientationD.Integrate(body.AngularVelocityD, h);
            ResolvePenetration(body);
        }

        StoreContacts();
        UpdateSleep(h);
    }

    private void ApplyForces(RigidBody body, double h)
    {
        BoxBodySettings settings = body.Settings;
        Vector3D velocity = body.VelocityD + _gravity * h + body.PendingForce * (h * body.InverseMass);
        Vector3D spin = body.AngularVelocityD + body.ApplyInverseInertia(body.PendingTorque * h);
        body.ClearPending();

        velocity *= 1.0 / (1.0 + settings.LinearDamping * h);
        spin *= 1.0 / (1.0 + settings.AngularDamping * h);
        double maxSpin = settings.MaxAngularSpeed;
        if (spin.LengthSquared > maxSpin * maxSpin)
        {
            spin *= maxSpin / spin.Length;
        }

        body.VelocityD = velocity;
        body.AngularVelocityD = spin;
    }

    private void FindContacts(int bodyIndex, double h)
    {
        RigidBody body = _bodies[bodyIndex];
        double margin = ContactMarginRatio * SmallestHalfExtent(body);
        double bounceThreshold = BounceThresholdSteps * _gravity.Length * h;
        double restitution = body.Settings.Restitution;

        for (int p = 0; p < _planeFrames.Count; p++)
        {
            PlaneFrame plane = _planeFrames[p];
            for (int corner = 0; corner < RigidBody.CornerCount; corner++)
            {
                int slot = p * RigidBody.CornerCount + corner;
                Vector3D point = body.WorldCorner(corner);
                double separation = Vector3D.Dot(plane.Normal, point) - plane.Offset;
                if (separation >= margin)
                {
                    ForgetSlot(body, slot);
                    continue;
                }

                Vector3D r = point - body.PositionD;
                double approach = Vector3D.Dot(plane.Normal, PointVelocity(body, r));
                double target = separation > 0 ? -separation / h : 0;
                if (approach < -bounceThreshold)
                {
                    target = Math.Max(target, -restitution * approach);
                }

                _contacts.Add(new ContactPoint
                {
                    Body = bodyIndex,
                    Plane = p,
                    Slot = slot,
                    Offset = r,
                    ApproachSpeed = -approach,
                    TargetSpeed = target,
                    NormalMass = EffectiveMass(body, r, plane.Normal),
                    Tangent1Mass = EffectiveMass(body, r, plane.Tangent1),
                    Tangent2Mass = EffectiveMass(body, r, plane.Tangent2),
                    NormalImpulse = body.Contacts.Normal(slot),
                    Tangent1Impulse = body.Contacts.Tangent1(slot),
                    Tangent2Impulse = body.Contacts.Tangent2(slot),
                });
            }
        }
    }

    private void SolveContact(int index)
    {
        ContactPoint contact = _contacts[index];
        RigidBody body = _bodies[contact.Body];
        PlaneFrame plane = _planeFrames[contact.Plane];

        Vector3D velocity = PointVelocity(body, contact.Offset);
        double normalSpeed = Vector3D.Dot(plane.Normal, velocity);
        double normalTotal = Math.Max(0, contact.NormalImpulse + (contact.TargetSpeed - normalSpeed) * contact.NormalMass);
        double normalDelta = normalTotal - contact.NormalImpulse;
        contact.NormalImpulse = normalTotal;
        ApplyImpulse(body, contact, normalDelta, 0, 0);

        velocity = PointVelocity(body, contact.Offset);
        double tangent1Total = contact.Tangent1Impulse - Vector3D.Dot(plane.Tangent1, velocity) * contact.Tangent1Mass;
        double tangent2Total = contact.Tangent2Impulse - Vector3D.Dot(plane.Tangent2, velocity) * contact.Tangent2Mass;
        double limit = body.Settings.Friction * normalTotal;
        double magnitudeSquared = tangent1Total * tangent1Total + tangent2Total * tangent2Total;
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
        ApplyImpulse(body, contact, 0, tangent1Delta, tangent2Delta);

        _contacts[index] = contact;
    }

    private void ApplyImpulse(RigidBody body, in ContactPoint contact, double normal, double tangent1, double tangent2)
    {
        PlaneFrame plane = _planeFrames[contact.Plane];
        Vector3D impulse = plane.Normal * normal + plane.Tangent1 * tangent1 + plane.Tangent2 * tangent2;
        body.VelocityD += impulse * body.InverseMass;
        body.AngularVelocityD += body.ApplyInverseInertia(Vector3D.Cross(contact.Offset, impulse));
    }

    // Moving the box straight out along the normal removes the overlap without adding any speed.
    private void ResolvePenetration(RigidBody body)
    {
        double slop = SlopRatio * SmallestHalfExtent(body);
        foreach (PlaneFrame plane in _planeFrames)
        {
            double deepest = 0;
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

    private void StoreContacts()
    {
        if (_strongestContact.Length < _planes.Count)
        {
            _strongestContact = new int[_planes.Count];
        }

        // Contacts are grouped by body, in body order. A plane counts as touched when one of its corners
        // pushed back during the step; the hardest-hitting corner describes the contact.
        int next = 0;
        for (int b = 0; b < _bodies.Count; b++)
        {
            RigidBody body = _bodies[b];
            if (!body.IsSimulated)
            {
                continue;
            }

            Array.Fill(_strongestContact, -1);
            for (; next < _contacts.Count && _contacts[next].Body == b; next++)
            {
                ContactPoint contact = _contacts[next];
                body.Contacts.Normal(contact.Slot) = contact.NormalImpulse;
                body.Contacts.Tangent1(contact.Slot) = contact.Tangent1Impulse;
                body.Contacts.Tangent2(contact.Slot) = contact.Tangent2Impulse;
                int strongest = _strongestContact[contact.Plane];
                if (contact.NormalImpulse > 0
                    && (strongest < 0 || contact.ApproachSpeed > _contacts[strongest].ApproachSpeed))
                {
                    _strongestContact[contact.Plane] = next;
                }
            }

            for (int p = 0; p < _planes.Count; p++)
            {
                bool touchedNow = _strongestContact[p] >= 0;
                ref bool touching = ref body.Contacts.Touching(p);
                if (touchedNow && !touching)
                {
                    ContactPoint first = _contacts[_strongestContact[p]];
                    _events.Add(new PhysicsContact(
                        body,
                        _planes[p],
                        (body.PositionD + first.Offset).ToVector3(),
                        (float)Math.Max(0, first.ApproachSpeed),
                        !body.HasTouchedSinceReset));
                    body.HasTouchedSinceReset = true;
                }

                touching = touchedNow;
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

            double linear = SleepLinearSpeed * SmallestHalfExtent(body);
            bool still = body.VelocityD.LengthSquared < linear * linear
                && body.AngularVelocityD.LengthSquared < SleepAngularSpeed * SleepAngularSpeed
                && IsTouchingAnything(body);
            body.StillSeconds = still ? body.StillSeconds + h : 0;
            if (body.StillSeconds >= SleepDelay)
            {
                body.FallAsleep();
            }
        }
    }

    private bool IsTouchingAnything(RigidBody body)
    {
        for (int p = 0; p < _planes.Count; p++)
        {
            if (body.Contacts.Touching(p))
            {
                return true;
            }
        }

        return false;
    }

    private static void ForgetSlot(RigidBody body, int slot)
    {
        body.Contacts.Normal(slot) = 0;
        body.Contacts.Tangent1(slot) = 0;
        body.Contacts.Tangent2(slot) = 0;
    }

    private static Vector3D PointVelocity(RigidBody body, Vector3D offset) =>
        body.VelocityD + Vector3D.Cross(body.AngularVelocityD, offset);

    private static double EffectiveMass(RigidBody body, Vector3D offset, Vector3D direction)
    {
        Vector3D angular = Vector3D.Cross(body.ApplyInverseInertia(Vector3D.Cross(offset, direction)), offset);
        return 1.0 / (body.InverseMass + Vector3D.Dot(direction, angular));
    }

    private static double SmallestHalfExtent(RigidBody body) =>
        Math.Min(body.HalfExtents.X, Math.Min(body.HalfExtents.Y, body.HalfExtents.Z));

    private struct ContactPoint
    {
        public int Body;
        public int Plane;
        public int Slot;
        public Vector3D Offset;
        public double ApproachSpeed;
        public double TargetSpeed;
        public double NormalMass;
        public double Tangent1Mass;
        public double Tangent2Mass;
        public double NormalImpulse;
        public double Tangent1Impulse;
        public double Tangent2Impulse;
    }
}
