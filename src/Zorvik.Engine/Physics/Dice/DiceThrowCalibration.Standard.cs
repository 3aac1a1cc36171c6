using System.Numerics;

namespace Zorvik.Engine.Physics.Dice;

public static partial class DiceThrowCalibration
{
    /// <summary>
    /// Starting orientations of results 1 to 6 on <see cref="DiceTable.Standard"/>, found by <see cref="Calibrate"/>:
    /// the unturned throw lands on 6 (at about (−2.7, 2.5, 50) after 1.62 s), and the others are the cube's
    /// turns that carry each face to where 6 was.
    /// </summary>
    public static IReadOnlyList<Quaternion> Standard { get; } =
    [
        new Quaternion(1f, 0f, 0f, -4.371139E-08f),
        new Quaternion(0.7071068f, 0f, 0f, 0.7071068f),
        new Quaternion(0f, 0f, -0.7071068f, 0.7071068f),
        new Quaternion(0f, 0f, 0.7071068f, 0.7071068f),
        new Quaternion(-0.7071068f, 0f, 0f, 0.7071068f),
        Quaternion.Identity,
    ];
}
