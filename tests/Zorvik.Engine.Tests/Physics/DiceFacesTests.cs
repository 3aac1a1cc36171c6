/*
 * Pins down how DiceFaces maps rotations to dice faces. Fixed rotations show which face ends on
 * top, and loops over the six faces check the normals and the turns between them. Up, LocalNormal
 * and Turn are also checked against one another, so a change to the face layout has to keep all
 * three in step.
 */
using System.Numerics;
using Zorvik.Engine.Physics.Dice;

namespace Zorvik.Engine.Tests.Physics;

public sealed class DiceFacesTests
{
    /// <summary>
    /// Unrotated, face 1 points along +Y. A quarter turn about Z lifts +X to the top, which puts 3
    /// on +X and 4 on -X; a quarter turn about X lifts -Z, where 5 sits. At 30 degrees face 1 still
    /// leads (cos 30° ≈ 0.87 against 0.5), at 60 degrees face 3 does.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1)]
    [InlineData(1f, 0f, 0f, 180f, 6)]
    [InlineData(1f, 0f, 0f, 90f, 5)]
    [InlineData(1f, 0f, 0f, -90f, 2)]
    [InlineData(0f, 0f, 1f, 90f, 3)]
    [InlineData(0f, 0f, 1f, -90f, 4)]
    [InlineData(0f, 1f, 0f, 90f, 1)]
    [InlineData(0f, 0f, 1f, 30f, 1)]
    [InlineData(0f, 0f, 1f, 60f, 3)]
    public void The_face_on_top_follows_the_rotation(float ax, float ay, float az, float degrees, int expected)
    {
        Quaternion rotation = degrees == 0
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(new Vector3(ax, ay, az), degrees * MathF.PI / 180);

        Assert.Equal(expected, DiceFaces.Up(rotation));
    }

    [Fact]
    public void Opposite_faces_sum_to_seven_and_every_axis_carries_one_face()
    {
        for (int face = 1; face <= 6; face++)
        {
            Assert.Equal(-DiceFaces.LocalNormal(face), DiceFaces.LocalNormal(7 - face));
            Assert.Equal(face, DiceFaces.Facing(Quaternion.Identity, DiceFaces.LocalNormal(face)));
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => DiceFaces.LocalNormal(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => DiceFaces.LocalNormal(7));
    }

    [Fact]
    public void A_turn_carries_one_face_to_where_another_was()
    {
        Quaternion pose = Quaternion.CreateFromYawPitchRoll(0.4f, 1.3f, -0.8f);
        int shown = DiceFaces.Up(pose);
        for (int from = 1; from <= 6; from++)
        {
            for (int to = 1; to <= 6; to++)
            {
                Quaternion turn = DiceFaces.Turn(from, to);
                Vector3 moved = Vector3.Transform(DiceFaces.LocalNormal(from), turn);
                Assert.True(Vector3.Distance(DiceFaces.LocalNormal(to), moved) < 1e-5f, $"{from} -> {to}: {moved}");
            }

            // A quaternion product applies its right factor first, so the turn brings the wanted
            // face to where the shown one was before the pose lifts it to the top.
            Assert.Equal(from, DiceFaces.Up(pose * DiceFaces.Turn(from, shown)));
        }
    }

    [Fact]
    public void Flatness_tells_a_face_from_an_edge()
    {
        Assert.Equal(1f, DiceFaces.Flatness(Quaternion.Identity), 1e-6f);
        // An eighth of a turn balances the dice on an edge, where the best face normal has an
        // upward part of cos 45° = √0.5.
        Assert.Equal(MathF.Sqrt(0.5f), DiceFaces.Flatness(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4)), 1e-5f);
    }
}
