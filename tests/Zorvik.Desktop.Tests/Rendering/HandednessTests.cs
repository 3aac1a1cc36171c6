using System.Numerics;
using Zorvik.Desktop.Rendering;

namespace Zorvik.Desktop.Tests.Rendering;

public sealed class HandednessTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Forward_in_the_game_is_away_from_a_default_Raylib_viewer()
    {
        Near(new Vector3(1, 2, -3), Handedness.ToRaylib(new Vector3(1, 2, 3)));
    }

    [Theory]
    // A quarter turn about the vertical axis takes the game's forward (+z) to its right (+x),
    // which in Raylib's space is forward (-z) to right (+x).
    [InlineData(0, 1, 0, 90, 0, 0, 1, 1, 0, 0)]
    // A quarter turn about x takes the game's up to its forward.
    [InlineData(1, 0, 0, 90, 0, 1, 0, 0, 0, 1)]
    // About z: x goes to y in both.
    [InlineData(0, 0, 1, 90, 1, 0, 0, 0, 1, 0)]
    public void Rotations_turn_the_same_directions_after_conversion(
        float ax, float ay, float az, float degrees, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var q = Quaternion.CreateFromAxisAngle(new Vector3(ax, ay, az), degrees * MathF.PI / 180f);
        var v = new Vector3(vx, vy, vz);
        Near(new Vector3(ex, ey, ez), Vector3.Transform(v, q));

        var converted = Vector3.Transform(Handedness.ToRaylib(v), Handedness.ToRaylib(q));
        Near(Handedness.ToRaylib(new Vector3(ex, ey, ez)), converted);
    }

    [Fact]
    public void World_matrices_keep_winding_and_move_points_like_the_game()
    {
        var world = Matrix4x4.CreateScale(2) *
                    Matrix4x4.CreateFromYawPitchRoll(0.3f, -0.7f, 1.1f) *
                    Matrix4x4.CreateTranslation(4, -1, 19.5f);
        var converted = Handedness.ToRaylib(world);

        var local = new Vector3(0.5f, -0.25f, 1);
        Near(Handedness.ToRaylib(Vector3.Transform(local, world)),
             Vector3.Transform(Handedness.ToRaylib(local), converted));
        Assert.True(converted.GetDeterminant() > 0, "a mirrored matrix would flip triangle winding");

        var columnForm = Handedness.ToRaylibTransform(world);
        Assert.Equal(converted.M41, columnForm.M14);
        Assert.Equal(-19.5f, columnForm.M34, 4);
    }
}
