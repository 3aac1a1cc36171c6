using System.Numerics;

namespace Zorvik.Engine.Physics.Dice;

public static partial class DiceThrowCalibration
{
    private const float HalfSqrt2 = 0.7071068f;

    /// <summary>
    /// Starting orientations of results 1 to 6 on <see cref="DiceTable.Standard"/>, found by <see cref="Calibrate"/>:
    /// the unturned throw comes to rest showing 1 at about (1.7, 2.5, 12.2) after 1.53 s of game time, first
    /// touching the table after 0.53 s; the others are the cube's turns that carry each face to where 1 was.
    /// As degrees about the starting axes: 2 is x −90, 3 is z 90, 4 is z −90, 5 is x 90, 6 is x 180.
    /// </summary>
    public static IReadOnlyList<Quaternion> Standard { get; } =
    [
        Quaternion.Identity,
        new Quaternion(-HalfSqrt2, 0f, 0f, HalfSqrt2),
        new Quaternion(0f, 0f, HalfSqrt2, HalfSqrt2),
        new Quaternion(0f, 0f, -HalfSqrt2, HalfSqrt2),
        new Quaternion(HalfSqrt2, 0f, 0f, HalfSqrt2),
        new Quaternion(1f, 0f, 0f, 0f),
    ];
}
