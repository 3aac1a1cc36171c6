/*
 * Gathers the points where boxes meet planes or each other at the start of a step, and after the
 * solve turns the impulses into touch state, queued events and wake-ups. FindPlaneContacts and
 * then FindPairContacts append to the shared contact list, both through Prepare, which sets the
 * speed and masses the solver aims with. StoreContacts reads the solved list back with a single
 * cursor, so plane contacts must come first, in body order, with pairs after them. A touch counts
 * as begun when it pushed this step and was not recorded as touching before.
 */
using Zorvik.Engine.Physics.Numerics;

namespace Zorvik.Engine.Physics;

/// <summary>Finding the contacts of a step, and turning the ones that began into events.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Pairs touching as of the last stored step, lower body index first; comparing them with this
    /// step's set tells a new touch from a lasting one.
    /// </summary>
    private readonly HashSet<(int A, int B)> _touchingPairs = [];
    private readonly HashSet<(int A, int B)> _touchingPairsNow = [];
    private readonly List<(int A, int B)> _releasedPairs = [];
    private readonly BoxContact[] _pairScratch = new BoxContact[BoxCollision.MaxContacts];
    private int[] _strongestContact = [];
    private bool[] _touchesBody = [];

    /// <summary>
    /// Needs the body's contact cache already sized for the current planes, since the slots below
    /// index straight into it.
    /// </summary>
    private void FindPlaneContacts(int bodyIndex, double h)
    {
        RigidBody body = _bodies[bodyIndex];
        double margin = ContactMarginRatio * SmallestHalfExtent(body);
        for (int p = 0; p < _planeFrames.Count; p++)
        {
            PlaneFrame plane = _planeFrames[p];
            for (int corner = 0; corner < RigidBody.CornerCount; corner++)
            {
                // One slot per plane and corner, stable between steps: corner 3 of plane 2 is at 2
                // * CornerCount + 3. This is how a corner finds its own impulses from the step
                // before.
                int slot = p * RigidBody.CornerCount + corner;
                Vector3D point = body.WorldCorner(corner);
                double separation = Vector3D.Dot(plane.Normal, point) - plane.Offset;
                if (separation >= margin)
                {
                    // A corner out of range loses its stored impulses, so when it returns the
                    // solve does not start from a stale push.
                    body.Contacts.Forget(slot);
                    continue;
                }

                var contact = new ContactPoint
                {
                    BodyA = bodyIndex,
                    BodyB = -1,
                    Plane = p,
                    Slot = slot,
                    Normal = plane.Normal,
                    Tangent1 = plane.Tangent1,
                    Tangent2 = plane.Tangent2,
                    OffsetA = point - body.PositionD,
                    Friction = body.Settings.Friction,
                    NormalImpulse = body.Contacts.Normal(slot),
                    Tangent1Impulse = body.Contacts.Tangent1(slot),
                    Tangent2Impulse = body.Contacts.Tangent2(slot),
                };
                Prepare(ref contact, separation, body.Settings.Restitution, h);
                _contacts.Add(contact);
            }
        }
    }

    private void FindPairContacts(double h)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody a = _bodies[i];
            for (int j = i + 1; j < _bodies.Count; j++)
            {
                RigidBody b = _bodies[j];
                // Two sleeping bodies get no contacts; StorePairContacts carries their touching
                // state over instead.
                if (!a.IsEnabled || !b.IsEnabled || (!a.IsSimulated && !b.IsSimulated))
                {
                    continue;
                }

                // A sleeping body is pushed on from the awake side only; it is the first of the pair.
                (int first, int second) = a.IsSimulated ? (i, j) : (j, i);
                FindPairContacts(first, second, h);
            }
        }
    }

    private void FindPairContacts(int first, int second, double h)
    {
        RigidBody a = _bodies[first];
        RigidBody b = _bodies[second];
        // Fast boxes would sink into each other within one step: reach out as far as they can close in it,
        // and let the solver stop them at the surface.
        double margin = ContactMarginRatio * Math.Min(SmallestHalfExtent(a), SmallestHalfExtent(b))
            + (MaxPointSpeed(a) + MaxPointSpeed(b)) * h;
        // Half diagonals act as radii of enclosing spheres; beyond their sum plus the margin no
        // corner can be in range, and the costlier box test is skipped.
        double reach = a.HalfExtents.Length + b.HalfExtents.Length + margin;
        if ((a.PositionD - b.PositionD).LengthSquared > reach * reach)
        {
            return;
        }

        int count = BoxCollision.Collide(a, b, margin, _pairScratch);
        // The geometric mean lets a slippery body dominate: 0.8 against 0.2 gives 0.4, and zero on
        // either side gives none. Restitution takes the bouncier of the two.
        double friction = Math.Sqrt(a.Settings.Friction * b.Settings.Friction);
        double restitution = Math.Max(a.Settings.Restitution, b.Settings.Restitution);
        for (int k = 0; k < count; k++)
        {
            BoxContact found = _pairScratch[k];
            (Vector3D tangent1, Vector3D tangent2) = PlaneFrame.Tangents(found.Normal);
            // The impulses stay at zero because pair points have no cache slot, so each step
            // solves them afresh.
            var contact = new ContactPoint
            {
                BodyA = first,
                BodyB = second,
                Plane = -1,
                Slot = -1,
                Normal = found.Normal,
                Tangent1 = tangent1,
                Tangent2 = tangent2,
                OffsetA = found.Point - a.PositionD,
                OffsetB = found.Point - b.PositionD,
                Friction = friction,
            };
            Prepare(ref contact, found.Separation, restitution, h);

            double slop = SlopRatio * Math.Min(SmallestHalfExtent(a), SmallestHalfExtent(b));
            // Overlap deeper than the slop also asks for a separating speed. With a slop of 0.1, a
            // separation of -0.3 leaves 0.2 to undo, scaled by PairPositionCorrection / h. This
            // must follow Prepare, which overwrites TargetSpeed.
            if (found.Separation < -slop)
            {
                contact.TargetSpeed = Math.Max(contact.TargetSpeed, PairPositionCorrection * (-found.Separation - slop) / h);
            }

            _contacts.Add(contact);
        }
    }

    /// <summary>
    /// Expects bodies, offsets, normal and tangents to be filled in already. Speeds along the
    /// normal are negative while closing.
    /// </summary>
    private void Prepare(ref ContactPoint contact, double separation, double restitution, double h)
    {
        double approach = Vector3D.Dot(contact.Normal, RelativeVelocity(contact));
        // An open gap may be closed but not crossed in this step: 0.02 apart with h = 0.01 gives
        // -2. At or below the surface the target is zero.
        double target = separation > 0 ? -separation / h : 0;
        // Only approaches faster than gravity builds up in BounceThresholdSteps steps rebound,
        // which keeps a resting box from hopping. Approaching at 10 with restitution 0.2 gives a
        // target of 2.
        if (approach < -BounceThresholdSteps * _gravity.Length * h)
        {
            target = Math.Max(target, -restitution * approach);
        }

        contact.ApproachSpeed = -approach;
        contact.TargetSpeed = target;
        contact.NormalMass = EffectiveMass(contact, contact.Normal);
        contact.Tangent1Mass = EffectiveMass(contact, contact.Tangent1);
        contact.Tangent2Mass = EffectiveMass(contact, contact.Tangent2);
    }

    private void StoreContacts()
    {
        if (_strongestContact.Length < _planes.Count)
        {
            _strongestContact = new int[_planes.Count];
        }

        if (_touchesBody.Length < _bodies.Count)
        {
            _touchesBody = new bool[_bodies.Count];
        }

        Array.Clear(_touchesBody);

        // Plane contacts come first, grouped by body in body order. A plane counts as touched when one of its
        // corners pushed back during the step; the hardest-hitting corner describes the contact.
        int next = 0;
        for (int b = 0; b < _bodies.Count; b++)
        {
            RigidBody body = _bodies[b];
            // A skipped body keeps its touching flags, so a sleeper that wakes on the same plane
            // raises no new event.
            if (!body.IsSimulated)
            {
                continue;
            }

            Array.Fill(_strongestContact, -1);
            // The cursor carries on from the previous body and stops at the first contact that is
            // not this body's; after the last body it marks where the pairs start.
            for (; next < _contacts.Count && !_contacts[next].IsPair && _contacts[next].BodyA == b; next++)
            {
                ContactPoint contact = _contacts[next];
                body.Contacts.Store(contact.Slot, contact.NormalImpulse, contact.Tangent1Impulse, contact.Tangent2Impulse);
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
                    RaiseContact(body, _planes[p], null, body.PositionD + first.OffsetA, first.ApproachSpeed);
                }

                touching = touchedNow;
            }
        }

        StorePairContacts(next);
    }

    private void StorePairContacts(int firstPairContact)
    {
        _touchingPairsNow.Clear();
        for (int i = firstPairContact; i < _contacts.Count; i++)
        {
            ContactPoint contact = _contacts[i];
            // The awake body is first in a contact even when its index is higher, so the indices
            // are sorted to give a pair the same key in each step.
            var pair = (Math.Min(contact.BodyA, contact.BodyB), Math.Max(contact.BodyA, contact.BodyB));
            // The impulse is tested before Add, so a point that did not push cannot mark the pair
            // as touching. Add then fails for further points of the same pair, leaving one pair of
            // events at most.
            if (contact.NormalImpulse <= 0 || !_touchingPairsNow.Add(pair))
            {
                continue;
            }

            _touchesBody[contact.BodyA] = true;
            _touchesBody[contact.BodyB] = true;
            if (!_touchingPairs.Contains(pair))
            {
                RigidBody a = _bodies[contact.BodyA];
                RigidBody b = _bodies[contact.BodyB];
                Vector3D point = a.PositionD + contact.OffsetA;
                RaiseContact(a, null, b, point, contact.ApproachSpeed);
                RaiseContact(b, null, a, point, contact.ApproachSpeed);
            }
        }

        // The sets are walked only to wake bodies, which gives the same result in any order: their hash
        // order may differ between processes without touching determinism.
        // A pair that stopped touching wakes its sleeper, which would otherwise hang where its support was.
        _releasedPairs.Clear();
        foreach ((int A, int B) pair in _touchingPairs)
        {
            RigidBody a = _bodies[pair.A];
            RigidBody b = _bodies[pair.B];
            // No contacts were sought between two sleepers, so their absence from this step's set
            // does not mean they parted.
            bool stillBothAsleep = a.IsEnabled && b.IsEnabled && !a.IsSimulated && !b.IsSimulated;
            if (stillBothAsleep)
            {
                _touchingPairsNow.Add(pair);
            }
            else if (!_touchingPairsNow.Contains(pair))
            {
                // Waking waits until the walk is over. Waking body 1 for pair (0, 1) at once could
                // make a sleeping pair (1, 2) look released, depending on which was visited first.
                _releasedPairs.Add(pair);
            }
        }

        foreach ((int A, int B) pair in _releasedPairs)
        {
            WakeIfEnabled(_bodies[pair.A]);
            WakeIfEnabled(_bodies[pair.B]);
        }

        // A moving body wakes the sleeper it leans on or hits.
        foreach ((int A, int B) pair in _touchingPairsNow)
        {
            RigidBody a = _bodies[pair.A];
            RigidBody b = _bodies[pair.B];
            // An awake body that is barely moving leaves the sleeper alone; otherwise touching
            // bodies would keep waking each other and never settle.
            if (a.IsSimulated && b.IsSleeping && IsMoving(a))
            {
                b.WakeUp();
            }
            else if (b.IsSimulated && a.IsSleeping && IsMoving(b))
            {
                a.WakeUp();
            }
        }

        // Replaced only now, because the new-touch and release checks above need the previous
        // step's pairs.
        _touchingPairs.Clear();
        _touchingPairs.UnionWith(_touchingPairsNow);
    }

    /// <summary>
    /// Queues the event instead of calling handlers here. The speed is clamped because a contact
    /// can push while its points are already separating.
    /// </summary>
    private void RaiseContact(RigidBody body, StaticPlane? plane, RigidBody? other, Vector3D point, double approachSpeed)
    {
        _events.Add(new PhysicsContact(body, plane, other, point.ToVector3(), (float)Math.Max(0, approachSpeed),
            !body.HasTouchedSinceReset));
        // Set after the event is built, so when a body touches two things in one step only the
        // first event queued says it is the first.
        body.HasTouchedSinceReset = true;
    }

    private bool IsTouchingAnything(RigidBody body)
    {
        // The length check covers a body added since the array was last sized, which has no entry
        // yet.
        if (_touchesBody.Length > body.Index && _touchesBody[body.Index])
        {
            return true;
        }

        for (int p = 0; p < _planes.Count; p++)
        {
            if (body.Contacts.Touching(p))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// An upper bound for any point of the box: its own speed plus spin times half diagonal, so
    /// speed 10, spin 5 and half diagonal 4 give 30.
    /// </summary>
    private static double MaxPointSpeed(RigidBody body) => body.IsSimulated
        ? body.VelocityD.Length + body.AngularVelocityD.Length * body.HalfExtents.Length
        : 0;

    private static void WakeIfEnabled(RigidBody body)
    {
        if (body.IsEnabled && body.IsSleeping)
        {
            body.WakeUp();
        }
    }
}
