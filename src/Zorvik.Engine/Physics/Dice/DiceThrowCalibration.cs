using System.Numerics;

namespace Zorvik.Engine.Physics.Dice;

/// <summary>
/// Finds, for a table, a starting orientation per face whose throw comes to rest showing that face, and holds
/// the table found for <see cref="DiceTable.Standard"/>.
/// </summary>
public static partial class DiceThrowCalibration
{
    /// <summary>The game waits this long after a throw before the token moves.</summary>
    public const double MaxRestSeconds = 2.0;

    /// <summary>How long a throw is simulated before giving up on it coming to rest.</summary>
    public const double SimulatedSeconds = 3.0;

    // A base throw is kept only if turning its start this far (radians) about any axis lands on the same face,
    // so the table does not hinge on the last bits of the arithmetic.
    private const float RobustnessAngle = 0.01f;

    private static readonly Vector3[] s_nudgeAxes =
        [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitY, -Vector3.UnitZ];

    /// <summary>Throws once from <paramref name="start"/> on a fresh world of <paramref name="table"/>, in fixed steps.</summary>
    public static DiceThrowOutcome Simulate(DiceTable table, Quaternion start, double seconds = SimulatedSeconds)
    {
        ArgumentNullException.ThrowIfNull(table);
        (PhysicsWorld world, RigidBody dice) = table.CreateWorld();
        var thrower = new DiceThrower(world, dice, new Quaternion[6]);
        return Run(thrower, start, seconds);
    }

    /// <summary>Throws from <paramref name="start"/> with an existing thrower and steps its world until rest.</summary>
    public static DiceThrowOutcome Run(DiceThrower thrower, Quaternion start, double seconds = SimulatedSeconds)
    {
        ArgumentNullException.ThrowIfNull(thrower);
        PhysicsWorld world = thrower.World;
        long firstStep = world.StepCount;
        long? contactStep = null;
        void OnContact(PhysicsContact contact)
        {
            if (contact.Body == thrower.Body && contact.IsFirstSinceReset)
            {
                contactStep = world.StepCount;
            }
        }

        world.Contact += OnContact;
        try
        {
            thrower.Throw(start);
            long maxSteps = (long)Math.Ceiling(seconds / world.FixedStep);
            while (!thrower.Body.IsSleeping && world.StepCount - firstStep < maxSteps)
            {
                world.StepFixed();
            }
        }
        finally
        {
            world.Contact -= OnContact;
        }

        RigidBody body = thrower.Body;
        double restSeconds = (world.StepCount - firstStep) * world.FixedStep;
        return new DiceThrowOutcome(
            DiceFaces.Up(body.Rotation),
            restSeconds,
            body.IsSleeping,
            DiceFaces.Flatness(body.Rotation),
            body.Position,
            contactStep is long step ? (step - firstStep) * world.FixedStep : null);
    }

    /// <summary>
    /// Searches a fixed list of base orientations for a throw that rests cleanly in time and keeps its face
    /// when its start is nudged. A cube is the same shape and inertia turned onto itself, so
    /// base × Turn(face, shown) should land on face; each such guess (and its quarter turns about the face) is
    /// re-simulated and kept only when it really shows the face cleanly, since rounding can break the symmetry.
    /// </summary>
    /// <returns>Orientations of faces 1 to 6.</returns>
    public static Quaternion[] Calibrate(DiceTable table, int maxCandidates = 200)
    {
        ArgumentNullException.ThrowIfNull(table);
        var found = new Quaternion?[6];
        int missing = 6;
        for (int candidate = 0; candidate < maxCandidates && missing > 0; candidate++)
        {
            Quaternion baseOrientation = Candidate(candidate);
            DiceThrowOutcome outcome = Simulate(table, baseOrientation);
            if (!outcome.IsClean(MaxRestSeconds) || !IsRobust(table, baseOrientation, outcome.Face))
            {
                continue;
            }

            for (int face = 1; face <= 6; face++)
            {
                if (found[face - 1] is not null)
                {
                    continue;
                }

                for (int quarter = 0; quarter < 4; quarter++)
                {
                    Quaternion spin = Quaternion.CreateFromAxisAngle(DiceFaces.LocalNormal(face), quarter * MathF.PI / 2);
                    Quaternion start = Quaternion.Normalize(baseOrientation * DiceFaces.Turn(face, outcome.Face) * spin);
                    DiceThrowOutcome check = Simulate(table, start);
                    if (check.Face == face && check.IsClean(MaxRestSeconds))
                    {
                        found[face - 1] = start;
                        missing--;
                        break;
                    }
                }
            }
        }

        if (missing > 0)
        {
            throw new InvalidOperationException($"No clean throw found for {missing} face(s) on this table.");
        }

        return found.Select(q => q!.Value).ToArray();
    }

    private static bool IsRobust(DiceTable table, Quaternion start, int face)
    {
        foreach (Vector3 axis in s_nudgeAxes)
        {
            Quaternion nudged = start * Quaternion.CreateFromAxisAngle(axis, RobustnessAngle);
            DiceThrowOutcome outcome = Simulate(table, nudged);
            if (outcome.Face != face || !outcome.IsClean(MaxRestSeconds))
            {
                return false;
            }
        }

        return true;
    }

    // Identity first, then orientations spread by irrational steps of yaw, pitch and roll.
    private static Quaternion Candidate(int index) => index == 0
        ? Quaternion.Identity
        : Quaternion.CreateFromYawPitchRoll(index * 0.7548777f, index * 0.5698403f, index * 0.3819660f);
}
