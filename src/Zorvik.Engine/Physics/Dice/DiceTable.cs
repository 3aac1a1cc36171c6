using System.Numerics;

namespace Zorvik.Engine.Physics.Dice;

/// <summary>
/// The world a dice is thrown in: the table top, the walls around it and the dice's own body. The calibrated
/// orientations hold for exactly these values; change any of them and recalibrate.
/// </summary>
public sealed record DiceTable(
    float TableHeight,
    float WallMinX,
    float WallMaxX,
    float WallMinZ,
    float WallMaxZ,
    BoxBodySettings Dice)
{
    /// <summary>The table the game throws on.</summary>
    public static DiceTable Standard { get; } = new(
        TableHeight: 0f,
        WallMinX: -30f,
        WallMaxX: 30f,
        WallMinZ: -30f,
        WallMaxZ: 80f,
        Dice: new BoxBodySettings(
            Size: new Vector3(5f),
            Mass: 0.4f,
            Friction: 0.8f,
            Restitution: 0.2f,
            LinearDamping: 1f,
            AngularDamping: 3f,
            MaxAngularSpeed: 10f));

    /// <summary>A world with this table and a disabled dice resting at <see cref="DiceThrower.RestPosition"/>.</summary>
    public (PhysicsWorld World, RigidBody Dice) CreateWorld()
    {
        var world = new PhysicsWorld { Gravity = DiceThrower.ThrowGravity };
        world.AddGround(TableHeight);
        world.AddWalls(WallMinX, WallMaxX, WallMinZ, WallMaxZ);
        RigidBody dice = world.AddBox(Dice, DiceThrower.RestPosition, Quaternion.Identity);
        dice.IsEnabled = false;
        return (world, dice);
    }
}
