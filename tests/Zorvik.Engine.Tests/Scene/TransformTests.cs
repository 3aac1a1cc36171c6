/*
 * Pins down the conventions of the transform maths: left-handed axes with y up, angles in degrees,
 * and Euler turns applied about z, then x, then y. Most tests set a local or world value on one
 * transform, or on a parent and child, and compare the derived position or direction with a vector
 * worked out by hand. Near does that comparison, because float rotations seldom land exactly on
 * the expected numbers.
 */
using System.Numerics;
using Zorvik.Engine.Scene;

namespace Zorvik.Engine.Tests.Scene;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by the distance between the points, so the tolerance covers all three axes
    /// together; the message gives both vectors because Assert.True alone would show neither.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The row with z = 90 leaves forward at (0, 0, 1), since a roll turns about the forward axis
    /// itself.
    /// </summary>
    [Theory]
    // A turn about y by 90 brings forward onto right (left-handed, y up).
    [InlineData(0, 90, 0, 1, 0, 0)]
    // A positive turn about x tips forward down.
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_as_the_game_numbers_expect(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject().Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y_about_fixed_axes()
    {
        var q = EulerAngles.ToQuaternion(30, 40, 50);
        // The innermost transform is applied first, so this spells out z by 50, then x by 30, then
        // y by 40, as the reference for the single quaternion.
        var stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(new Vector3(1, 2, 3),
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50 * MathF.PI / 180)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30 * MathF.PI / 180)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40 * MathF.PI / 180));
        Near(stepwise, Vector3.Transform(new Vector3(1, 2, 3), q));

        // The dice's face 1 start: z = 90 first lays up onto -x, then x = 10 tips forward down a little.
        var dice = EulerAngles.ToQuaternion(10, 0, 90);
        var up = Vector3.Transform(Vector3.UnitY, dice);
        var angle = 10 * MathF.PI / 180;
        // This separates the two orders: with x first, up would end at (-cos 10°, 0, sin 10°) and
        // not exactly on -x.
        Near(new Vector3(-1, 0, 0), up);
        Near(new Vector3(0, -MathF.Sin(angle), MathF.Cos(angle)), Vector3.Transform(Vector3.UnitZ, dice));
    }

    [Theory]
    [InlineData(10, 0, 90)]
    [InlineData(30, 40, 50)]
    [InlineData(0, 315, 0)]
    [InlineData(350, 200, 10)]
    [InlineData(90, 30, 0)]
    public void Euler_angles_read_back_to_the_same_rotation(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(x, y, z);
        var back = EulerAngles.FromQuaternion(q);
        var again = EulerAngles.ToQuaternion(back);
        // The quaternions q and -q are the same rotation, hence the absolute value. Rotations are
        // compared instead of angles because several angle triples can describe one turn, above
        // all at x = 90, where the y and z turns share an axis.
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 0.99999f, $"{back}");
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void Child_of_a_rotated_scaled_parent_lives_in_the_parents_frame()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 5);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 1, 3);
        child.LocalEulerAngles = new Vector3(0, 90, 0);

        // Local forward 3 becomes world +x, doubled.
        Near(new Vector3(16, 2, 5), child.Position);
        // The two yaws add up, 90 + 90 = 180, so forward points down -z.
        Near(new Vector3(0, 0, -1), child.Forward);
        Near(child.Position, Vector3.Transform(Vector3.Zero, child.LocalToWorld));
        Near(new Vector3(0, 1, 3), parent.InverseTransformPoint(child.Position));

        // Setting the world position must solve for the local one. The offset from the parent is
        // (0, 0, 4); undoing the yaw of 90 gives (-4, 0, 0), and dividing by the scale of 2 gives
        // (-2, 0, 0).
        child.Position = new Vector3(10, 0, 9);
        Near(new Vector3(-2, 0, 0), child.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_world_values_unless_told_otherwise()
    {
        var parent = new SceneObject("p").Transform;
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalEulerAngles = new Vector3(0, 45, 0);
        var child = new SceneObject("c").Transform;
        child.LocalPosition = new Vector3(5, 0, 0);

        // By default the world pose is kept, so the local values must change to cancel the
        // parent's offset and its 45 degree yaw.
        child.SetParent(parent);
        Near(new Vector3(5, 0, 0), child.Position);
        Near(Vector3.UnitZ, child.Forward);

        var other = new SceneObject("c2").Transform;
        other.LocalPosition = new Vector3(5, 0, 0);
        // With worldPositionStays false the local numbers stay as they are, and the object moves
        // in the world with its new parent.
        other.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(5, 0, 0), other.LocalPosition);

        Assert.Equal([child, other], parent.Children);
        // Attaching a parent to its own child would close a loop in the hierarchy, so it is
        // refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_kept_upright()
    {
        var t = new SceneObject().Transform;
        t.Position = new Vector3(0, 60, 65);
        t.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -60, -65)), t.Forward);
        Assert.True(t.Up.Y > 0);
        // A level right axis means that the turn added no roll.
        Assert.True(MathF.Abs(t.Right.Y) < 1e-4f);

        // Straight down: still a valid rotation.
        t.LookAt(new Vector3(0, 0, 65));
        Near(new Vector3(0, -1, 0), t.Forward);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(-1, 0, 0)]
    [InlineData(1, 1, 0)]
    [InlineData(0.3f, -0.5f, 0.8f)]
    public void Setting_right_turns_the_shortest_way_onto_it(float x, float y, float z)
    {
        var t = new SceneObject().Transform;
        var target = Vector3.Normalize(new Vector3(x, y, z));
        t.Right = target;
        Near(target, t.Right);
        // A target in the horizontal plane is reached by pure yaw, so up must not move. For (-1,
        // 0, 0) the turn is 180 degrees and many axes would do; this requires the one about y.
        if (y == 0) Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void A_token_on_cell_six_facing_cell_seven_turns_a_little_past_a_right_angle()
    {
        // Cell 6 stands at (0, 0, 19.5), cell 7 at (4.3392, 0, 19.0111): the way between them is
        // (0.99371, 0, -0.11196), a yaw of 96.4286 degrees from forward (+z) towards right (+x).
        var token = new SceneObject().Transform;
        token.Position = new Vector3(0, 0, 19.5f);
        // The vector given is about 4.37 long and not a unit vector, so the setter must use only
        // its direction.
        token.Forward = new Vector3(4.3392f, 0, 19.0111f) - token.Position;

        Assert.Equal(96.4286f, token.EulerAngles.Y, 2);
        Assert.Equal(0f, token.EulerAngles.X, 2);
        Near(new Vector3(0.99371f, 0, -0.11196f), token.Forward);
        // Right is forward turned a further 90 degrees about y: (x, 0, z) becomes (z, 0, -x).
        Near(new Vector3(-0.11196f, 0, -0.99371f), token.Right);
    }
}
