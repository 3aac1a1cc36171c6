using System.Numerics;

namespace Zorvik.Engine.Physics.Dice;

/// <summary>
/// Throws a dice so that it comes to rest showing a chosen number: every throw starts from the same place
/// with the same push, and only the starting orientation, taken from the calibrated table, differs.
/// </summary>
public sealed class DiceThrower
{
    public static readonly Vector3 RestPosition = new(0, 60, 65);
    public static readonly Vector3 ThrowGravity = new(0, -200, 0);
    public static readonly Vector3 ThrowForce = new(50, -4000, -4000);
    public static readonly Vector3 ThrowTorque = new(-6000, 2000, 0);

    private readonly IReadOnlyList<Quaternion> _orientations;

    /// <param name="world">The world the dice lives in; it should hold nothing else that the dice could meet.</param>
    /// <param name="dice">The dice body, of the table the orientations were calibrated for.</param>
    /// <param name="orientations">Starting orientation of results 1 to 6, in order.</param>
    public DiceThrower(PhysicsWorld world, RigidBody dice, IReadOnlyList<Quaternion> orientations)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(dice);
        ArgumentNullException.ThrowIfNull(orientations);
        if (!ReferenceEquals(dice.World, world))
        {
            throw new ArgumentException("The dice belongs to another world.", nameof(dice));
        }

        if (orientations.Count != 6)
        {
            throw new ArgumentException("One orientation per face, 1 to 6.", nameof(orientations));
        }

        World = world;
        Body = dice;
        _orientations = orientations;
    }

    public PhysicsWorld World { get; }

    public RigidBody Body { get; }

    /// <summary>The face on top now.</summary>
    public int ShownFace => DiceFaces.Up(Body.Rotation);

    /// <summary>A thrower on the standard table with the calibrated orientations.</summary>
    public static DiceThrower CreateStandard()
    {
        (PhysicsWorld world, RigidBody dice) = DiceTable.Standard.CreateWorld();
        return new DiceThrower(world, dice, DiceThrowCalibration.Standard);
    }

    /// <summary>The starting orientation for a result; any number outside 1 to 6 gets none.</summary>
    public Quaternion OrientationFor(int result) =>
        DiceFaces.IsFace(result) ? _orientations[result - 1] : Quaternion.Identity;

    /// <summary>Throws the dice to show <paramref name="result"/> (1 to 6; any other number throws it unturned).</summary>
    public void Throw(int result) => Throw(OrientationFor(result));

    /// <summary>The throw itself from a given starting orientation.</summary>
    public void Throw(Quaternion startOrientation)
    {
        World.Gravity = ThrowGravity;
        Body.SetPose(RestPosition, startOrientation);
        Body.IsEnabled = true;
        Body.AddForce(ThrowForce);
        Body.AddTorque(ThrowTorque);
    }

    /// <summary>Puts the dice back at its resting position, unturned and still, out of the simulation.</summary>
    public void Reset()
    {
        Body.SetPose(RestPosition, Quaternion.Identity);
        Body.IsEnabled = false;
    }
}
