/*
 * Finds where two oriented boxes touch and writes the contact points into the caller's span,
 * returning how many were written. Collide measures the signed gap along the three face axes of
 * each box and the cross products of their edge directions, and stops with no contacts once one
 * gap exceeds the margin. Otherwise the axis with the largest gap picks the path: ClipFaces builds
 * a patch of points from two faces, EdgeContact one point from two edges. Both report a normal
 * pointing from the second box towards the first. Gaps are negative when the boxes overlap.
 */
using Zorvik.Engine.Physics.Numerics;

namespace Zorvik.Engine.Physics;

/// <summary>
/// Box against box by separating axes: the axis of least overlap gives the normal; a face axis yields the
/// incident face clipped to the reference face (up to eight points), an edge axis the closest points of the
/// two edges.
/// </summary>
internal static class BoxCollision
{
    /// <summary>
    /// Clipping a four-cornered face against four side planes adds at most one corner per plane, so
    /// 4 + 4 = 8. The clip buffers are sized by it, and the output span passed to Collide needs
    /// room for as many.
    /// </summary>
    public const int MaxContacts = 8;

    // An edge axis must beat the best face axis by this share of the smaller box to be used: faces give
    // steadier manifolds, so near ties go to them.
    private const double EdgePreference = 0.02;

    /// <summary>
    /// Returns the number of contacts written to output, 0 when the boxes are further apart than
    /// margin. With a positive margin, boxes not yet touching can yield contacts whose separation
    /// is above zero.
    /// </summary>
    public static int Collide(RigidBody a, RigidBody b, double margin, Span<BoxContact> output)
    {
        Span<Vector3D> axesA = stackalloc Vector3D[3];
        Span<Vector3D> axesB = stackalloc Vector3D[3];
        Axes(a, axesA);
        Axes(b, axesB);
        // Runs from B to A, which is what makes every normal derived from it point towards A.
        Vector3D fromB = a.PositionD - b.PositionD;

        double bestFace = double.NegativeInfinity;
        int faceAxis = -1;
        Vector3D faceNormal = Vector3D.Zero;
        // Indices 0 to 2 are A's face axes and 3 to 5 are B's; the choice of reference box at the
        // end relies on this split.
        for (int i = 0; i < 6; i++)
        {
            Vector3D axis = i < 3 ? axesA[i] : axesB[i - 3];
            double separation = Separation(a, b, axesA, axesB, axis, fromB, out Vector3D normal);
            if (separation > margin)
            {
                return 0;
            }

            // Overlaps are negative, so the largest value is the shallowest: -0.1 beats -0.3. The
            // strict comparison leaves an exact tie with the earlier axis.
            if (separation > bestFace)
            {
                bestFace = separation;
                faceAxis = i;
                faceNormal = normal;
            }
        }

        double bestEdge = double.NegativeInfinity;
        int edgeA = -1;
        int edgeB = -1;
        Vector3D edgeNormal = Vector3D.Zero;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3D cross = Vector3D.Cross(axesA[i], axesB[j]);
                // Nearly parallel edges give a cross product too short to normalise into a
                // reliable direction, so the pair is skipped. If all nine are skipped, edgeA stays
                // -1 and a face is used.
                if (cross.LengthSquared < 1e-6)
                {
                    continue;
                }

                double separation = Separation(a, b, axesA, axesB, cross.Normalized(), fromB, out Vector3D normal);
                if (separation > margin)
                {
                    return 0;
                }

                if (separation > bestEdge)
                {
                    bestEdge = separation;
                    edgeA = i;
                    edgeB = j;
                    edgeNormal = normal;
                }
            }
        }

        // With a smallest half extent of 0.5 the preference is 0.01, so against a best face of
        // -0.10 an edge axis must score above -0.09.
        double preference = EdgePreference * Math.Min(Smallest(a.HalfExtents), Smallest(b.HalfExtents));
        if (edgeA >= 0 && bestEdge > bestFace + preference)
        {
            output[0] = EdgeContact(a, b, axesA, axesB, edgeA, edgeB, edgeNormal, bestEdge);
            return 1;
        }

        // The reference face belongs to the box whose axis won; its outward normal faces the other box.
        return faceAxis < 3
            ? ClipFaces(a, axesA, faceAxis, b, axesB, -faceNormal, faceNormal, margin, output)
            : ClipFaces(b, axesB, faceAxis - 3, a, axesA, faceNormal, faceNormal, margin, output);
    }

    /// <summary>
    /// Signed gap along a unit axis: the distance between centres less both boxes' reach. Two cubes
    /// with half extents 0.5 and centres 0.9 apart along the axis give 0.9 - 0.5 - 0.5 = -0.1. The
    /// axis is flipped where needed so that the normal points from B to A.
    /// </summary>
    private static double Separation(
        RigidBody a, RigidBody b, ReadOnlySpan<Vector3D> axesA, ReadOnlySpan<Vector3D> axesB,
        Vector3D axis, Vector3D fromB, out Vector3D normal)
    {
        double distance = Vector3D.Dot(axis, fromB);
        normal = distance >= 0 ? axis : -axis;
        return Math.Abs(distance) - Radius(a.HalfExtents, axesA, axis) - Radius(b.HalfExtents, axesB, axis);
    }

    /// <summary>
    /// The reference normal must point out of the reference box towards the incident one, while the
    /// contact normal keeps the B to A direction whichever box is the reference.
    /// </summary>
    private static int ClipFaces(
        RigidBody reference, ReadOnlySpan<Vector3D> referenceAxes, int referenceAxis,
        RigidBody incident, ReadOnlySpan<Vector3D> incidentAxes,
        Vector3D referenceNormal, Vector3D contactNormal, double margin, Span<BoxContact> output)
    {
        double referenceHalf = Component(reference.HalfExtents, referenceAxis);
        Vector3D faceCentre = reference.PositionD + referenceNormal * referenceHalf;
        int u = (referenceAxis + 1) % 3;
        int v = (referenceAxis + 2) % 3;
        Vector3D axisU = referenceAxes[u];
        Vector3D axisV = referenceAxes[v];
        double halfU = Component(reference.HalfExtents, u);
        double halfV = Component(reference.HalfExtents, v);

        // The incident face is the one turned most squarely against the reference face.
        int incidentAxis = 0;
        double mostAligned = -1;
        for (int k = 0; k < 3; k++)
        {
            double alignment = Math.Abs(Vector3D.Dot(incidentAxes[k], referenceNormal));
            if (alignment > mostAligned)
            {
                mostAligned = alignment;
                incidentAxis = k;
            }
        }

        // Picks, of the two faces on that axis, the one whose outward normal opposes the reference
        // normal.
        double side = Vector3D.Dot(incidentAxes[incidentAxis], referenceNormal) > 0 ? -1 : 1;
        Vector3D incidentCentre = incident.PositionD
            + incidentAxes[incidentAxis] * (side * Component(incident.HalfExtents, incidentAxis));
        Vector3D edge1 = incidentAxes[(incidentAxis + 1) % 3] * Component(incident.HalfExtents, (incidentAxis + 1) % 3);
        Vector3D edge2 = incidentAxes[(incidentAxis + 2) % 3] * Component(incident.HalfExtents, (incidentAxis + 2) % 3);

        Span<Vector3D> polygon = stackalloc Vector3D[MaxContacts];
        Span<Vector3D> scratch = stackalloc Vector3D[MaxContacts];
        // The corners go round the face in order, because the clipper treats neighbouring entries
        // as edges.
        polygon[0] = incidentCentre + edge1 + edge2;
        polygon[1] = incidentCentre - edge1 + edge2;
        polygon[2] = incidentCentre - edge1 - edge2;
        polygon[3] = incidentCentre + edge1 - edge2;
        int count = 4;
        // Each pass reads the buffer the previous one wrote; after four passes the result is back
        // in polygon.
        count = ClipAgainst(polygon, count, scratch, axisU, Vector3D.Dot(axisU, faceCentre) + halfU);
        count = ClipAgainst(scratch, count, polygon, -axisU, -Vector3D.Dot(axisU, faceCentre) + halfU);
        count = ClipAgainst(polygon, count, scratch, axisV, Vector3D.Dot(axisV, faceCentre) + halfV);
        count = ClipAgainst(scratch, count, polygon, -axisV, -Vector3D.Dot(axisV, faceCentre) + halfV);

        int written = 0;
        for (int i = 0; i < count; i++)
        {
            // Clipping only trimmed the face sideways, so corners may still lie too far above the
            // reference face and are dropped here.
            double separation = Vector3D.Dot(referenceNormal, polygon[i] - faceCentre);
            if (separation < margin)
            {
                // Halfway between the incident point and the reference face: at a separation of
                // -0.04 the point moves 0.02 along the reference normal.
                Vector3D midway = polygon[i] - referenceNormal * (separation * 0.5);
                output[written++] = new BoxContact(midway, contactNormal, separation);
            }
        }

        return written;
    }

    // Sutherland–Hodgman: keeps the part of the polygon with Dot(normal, p) <= offset.
    private static int ClipAgainst(ReadOnlySpan<Vector3D> input, int count, Span<Vector3D> output, Vector3D normal, double offset)
    {
        int written = 0;
        for (int i = 0; i < count; i++)
        {
            Vector3D current = input[i];
            Vector3D next = input[(i + 1) % count];
            double currentDistance = Vector3D.Dot(normal, current) - offset;
            double nextDistance = Vector3D.Dot(normal, next) - offset;
            if (currentDistance <= 0 && written < MaxContacts)
            {
                output[written++] = current;
            }

            // Both comparisons are strict, so a corner exactly on the plane is kept once and not
            // added again as a crossing.
            bool crosses = (currentDistance < 0 && nextDistance > 0) || (currentDistance > 0 && nextDistance < 0);
            if (crosses && written < MaxContacts)
            {
                // Fraction of the way to the next corner: distances of -1 and 3 give -1 / -4 =
                // 0.25.
                double t = currentDistance / (currentDistance - nextDistance);
                output[written++] = current + (next - current) * t;
            }
        }

        return written;
    }

    private static BoxContact EdgeContact(
        RigidBody a, RigidBody b, ReadOnlySpan<Vector3D> axesA, ReadOnlySpan<Vector3D> axesB,
        int edgeA, int edgeB, Vector3D normal, double separation)
    {
        // The edge of A reaching furthest towards B, and the edge of B reaching furthest towards A.
        Vector3D pointA = SupportingEdge(a, axesA, edgeA, -normal);
        Vector3D pointB = SupportingEdge(b, axesB, edgeB, normal);
        Vector3D directionA = axesA[edgeA];
        Vector3D directionB = axesB[edgeB];
        double halfA = Component(a.HalfExtents, edgeA);
        double halfB = Component(b.HalfExtents, edgeB);

        Vector3D between = pointA - pointB;
        double alignment = Vector3D.Dot(directionA, directionB);
        double alongA = Vector3D.Dot(directionA, between);
        double alongB = Vector3D.Dot(directionB, between);
        // Squared sine of the angle between the unit edge directions; near zero the division would
        // blow up, so A's edge centre is used instead.
        double denominator = 1 - alignment * alignment;
        double s = denominator > 1e-9 ? (alignment * alongB - alongA) / denominator : 0;
        s = Math.Clamp(s, -halfA, halfA);
        // Derived from the already clamped s, so it is the point of B's edge nearest to the chosen
        // point on A's.
        double t = Math.Clamp(alongB + alignment * s, -halfB, halfB);
        Vector3D closestA = pointA + directionA * s;
        Vector3D closestB = pointB + directionB * t;
        return new BoxContact((closestA + closestB) * 0.5, normal, separation);
    }

    /// <summary>
    /// Returns the centre of the edge, not an end: the box centre is shifted along the two other
    /// axes only, which is why the caller clamps to plus or minus the half length.
    /// </summary>
    private static Vector3D SupportingEdge(RigidBody body, ReadOnlySpan<Vector3D> axes, int edgeAxis, Vector3D towards)
    {
        Vector3D point = body.PositionD;
        for (int k = 0; k < 3; k++)
        {
            if (k != edgeAxis)
            {
                double sign = Vector3D.Dot(axes[k], towards) >= 0 ? 1 : -1;
                point += axes[k] * (sign * Component(body.HalfExtents, k));
            }
        }

        return point;
    }

    private static void Axes(RigidBody body, Span<Vector3D> axes)
    {
        axes[0] = body.OrientationD.Rotate(new Vector3D(1, 0, 0));
        axes[1] = body.OrientationD.Rotate(new Vector3D(0, 1, 0));
        axes[2] = body.OrientationD.Rotate(new Vector3D(0, 0, 1));
    }

    /// <summary>
    /// Half the length of the box's shadow on the axis. A cube with half extents 0.5 turned 45
    /// degrees about Z reaches about 0.707 along X.
    /// </summary>
    private static double Radius(Vector3D halfExtents, ReadOnlySpan<Vector3D> axes, Vector3D axis) =>
        halfExtents.X * Math.Abs(Vector3D.Dot(axes[0], axis))
        + halfExtents.Y * Math.Abs(Vector3D.Dot(axes[1], axis))
        + halfExtents.Z * Math.Abs(Vector3D.Dot(axes[2], axis));

    private static double Component(Vector3D v, int index) => index switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private static double Smallest(Vector3D v) => Math.Min(v.X, Math.Min(v.Y, v.Z));
}
