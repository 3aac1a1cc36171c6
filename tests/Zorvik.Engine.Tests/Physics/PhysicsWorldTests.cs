/*
 * Tests the world against simple mechanics and against its own stepping rules. Scenes of a cube
 * with planes run for a fixed number of steps or until the cube sleeps, and the results are
 * compared with values worked out by hand. A second group covers time: Step gathers frame time and
 * spends it in fixed steps, so frame lengths must not alter the computed poses. TumblingBox builds
 * the same scene on each call, which lets two worlds be compared exactly. RunUntilAsleep is the
 * shared loop for scenes that settle.
 */
using System.Numerics;
using Zorvik.Engine.Physics;

namespace Zorvik.Engine.Tests.Physics;

public sealed class PhysicsWorldTests
{
    private const double Step = PhysicsWorld.DefaultFixedStep;

    /// <summary>
    /// Damping is zero, so speeds change only through forces and contacts and the expected values
    /// can be worked out by hand. Tests vary single settings through with expressions.
    /// </summary>
    private static readonly BoxBodySettings s_cube = new(new Vector3(2f), Mass: 2f, Friction: 0.5f, Restitution: 0f,
        LinearDamping: 0f, AngularDamping: 0f, MaxAngularSpeed: 1000f);

    [Fact]
    public void A_dropped_box_lands_flat_on_the_ground_and_falls_asleep()
    {
        var world = new PhysicsWorld { Gravity = new Vector3(0, -50, 0) };
        world.AddGround(3f);
        // The centre falls from 10 to 4, which is the ground at 3 plus half an edge. The offsets
        // in x and z would reveal any sideways drift on landing.
        RigidBody box = world.AddBox(s_cube, new Vector3(1, 10, -2), Quaternion.Identity);

        RunUntilAsleep(world, box, seconds: 5);

        Assert.True(box.IsSleeping);
        Assert.Equal(4f, box.Position.Y, 0.02f);
        Assert.Equal(1f, box.Position.X, 1e-3f);
        Assert.Equal(-2f, box.Position.Z, 1e-3f);
        Assert.Equal(Vector3.Zero, box.Velocity);
        Assert.True(Quaternion.Dot(Quaternion.Identity, box.Rotation) > 0.9999f);
    }

    [Fact]
    public void A_box_dropped_on_an_edge_topples_onto_a_face()
    {
        var world = new PhysicsWorld { Gravity = new Vector3(0, -50, 0) };
        world.AddGround(0f);
        Quaternion tilted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
        RigidBody box = world.AddBox(s_cube, new Vector3(0, 3, 0), tilted);

        RunUntilAsleep(world, box, seconds: 5);

        Assert.True(box.IsSleeping);
        Assert.Equal(1f, box.Position.Y, 0.02f);
        Vector3 up = Vector3.Transform(Vector3.UnitY, box.Rotation);
        Vector3 side = Vector3.Transform(Vector3.UnitX, box.Rotation);
        // The tilt is about Z, so the box topples within the XY plane and either its local Y or
        // its local X axis ends up vertical, pointing up or down.
        Assert.True(MathF.Max(MathF.Abs(up.Y), MathF.Abs(side.Y)) > 0.999f, $"not flat: up {up}, side {side}");
    }

    [Fact]
    public void A_push_changes_velocity_by_force_times_step_over_mass_and_spin_by_torque_over_inertia()
    {
        var world = new PhysicsWorld { Gravity = Vector3.Zero };
        RigidBody box = world.AddBox(s_cube, Vector3.Zero, Quaternion.Identity);

        // Forces add up until the next step: (240, 120, -120) / 120 / 2 gives (1, 0.5, -0.5), and
        // the torque gives 320 / 120 / (4/3) = 2.
        box.AddForce(new Vector3(240, 0, -120));
        box.AddForce(new Vector3(0, 120, 0));
        box.AddTorque(new Vector3(0, 0, 320));
        world.StepFixed();
        // The second step must add no speed, because forces last for one step only. Travel of two
        // full steps at speed 1 also shows that the position moves with the velocity already
        // updated in the same step; with the old velocity it would be only one.
        world.StepFixed();

        // m = 2, h = 1/120; a cube of edge 2 and mass 2 has I = m s² / 6 = 4/3.
        Assert.Equal(new Vector3(1f, 0.5f, -0.5f), box.Velocity);
        Assert.Equal(0f, box.AngularVelocity.X, 1e-5f);
        Assert.Equal(2f, box.AngularVelocity.Z, 1e-5f);
        Assert.Equal(2 * Step * 1.0, box.Position.X, 1e-5);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0f)]
    public void Friction_stops_a_sliding_box_after_the_distance_it_predicts(float friction, float speedKept)
    {
        var world = new PhysicsWorld { Gravity = new Vector3(0, -10, 0) };
        world.AddGround(0f);
        RigidBody box = world.AddBox(s_cube with { Friction = friction }, new Vector3(0, 1, 0), Quaternion.Identity);
        // Lets the box settle on the ground before it gets its speed, so the slide starts from
        // steady contact.
        for (int i = 0; i < 30; i++)
        {
            world.StepFixed();
        }

        box.Velocity = new Vector3(6, 0, 0);
        // Friction of 0.5 under gravity 10 slows the box by 5 per second, so it stops after 1.2 s,
        // well within these 2.5 s.
        for (int i = 0; i < 300; i++)
        {
            world.StepFixed();
        }

        Assert.Equal(6f * speedKept, box.Velocity.X, 0.01f);
        if (friction > 0)
        {
            // v² / (2 μ g) = 36 / 10
            Assert.Equal(3.6f, box.Position.X, 0.15f);
        }
    }

    [Fact]
    public void Restitution_bounces_back_its_share_of_the_impact_speed()
    {
        var world = new PhysicsWorld { Gravity = new Vector3(0, -20, 0) };
        world.AddGround(0f);
        RigidBody box = world.AddBox(s_cube with { Restitution = 0.5f }, new Vector3(0, 21, 0), Quaternion.Identity);
        float peakAfterBounce = 0;
        bool bounced = false;
        for (int i = 0; i < 400; i++)
        {
            world.StepFixed();
            bounced |= box.Velocity.Y > 0;
            // Heights before the bounce are left out, since the start at 20 would otherwise win.
            // Subtracting 1 measures from the box's lower face. Impact comes after about 1.41 s
            // and the peak 0.71 s later, so 400 steps (3.3 s) cover both, and later bounces are
            // lower.
            if (bounced)
            {
                peakAfterBounce = MathF.Max(peakAfterBounce, box.Position.Y - 1);
            }
        }

        // Dropped from 20 above the ground: half the speed back reaches a quarter of the height.
        Assert.True(bounced);
        Assert.Equal(5f, peakAfterBounce, 0.4f);
    }

    [Fact]
    public void Walls_keep_a_fast_box_inside()
    {
        var world = new PhysicsWorld { Gravity = new Vector3(0, -50, 0) };
        world.AddGround(0f);
        world.AddWalls(-10f, 10f, -10f, 10f);
        RigidBody box = world.AddBox(s_cube with { Restitution = 0.5f }, new Vector3(0, 1, 0), Quaternion.Identity);
        // At 80 units a second the box covers about 0.67 in a single step, enough to be well into
        // a wall before contact is handled.
        box.Velocity = new Vector3(80, 0, -60);

        for (int i = 0; i < 600; i++)
        {
            world.StepFixed();
            // With walls at ±10 and half an edge of 1 the centre may reach ±9; the extra 0.1
            // allows for brief overlap.
            Assert.InRange(box.Position.X, -9.1f, 9.1f);
            Assert.InRange(box.Position.Z, -9.1f, 9.1f);
        }
    }

    [Fact]
    public void Contact_events_flag_only_the_first_touch_since_the_last_pose()
    {
        var world = new PhysicsWorld { Gravity = new Vector3(0, -50, 0) };
        StaticPlane ground = world.AddGround(0f);
        RigidBody box = world.AddBox(s_cube with { Restitution = 0.6f }, new Vector3(0, 8, 0), Quaternion.Identity);
        var contacts = new List<PhysicsContact>();
        world.Contact += contacts.Add;

        RunUntilAsleep(world, box, seconds: 5);
        // Setting the pose has to wake the box as well as clear its first-touch flag. If it stayed
        // asleep, the second run would end at once and only one first contact would be counted.
        box.SetPose(new Vector3(0, 8, 0), Quaternion.Identity);
        RunUntilAsleep(world, box, seconds: 5);

        Assert.True(contacts.Count >= 4, $"expected bounces, saw {contacts.Count} contacts");
        Assert.Equal(2, contacts.Count(c => c.IsFirstSinceReset));
        Assert.True(contacts[0].IsFirstSinceReset);
        Assert.All(contacts, c => Assert.Same(ground, c.Plane));
        Assert.All(contacts, c => Assert.Same(box, c.Body));
        // A fall of 7 from rest under gravity 50 reaches √(2 · 50 · 7) ≈ 26.5.
        Assert.True(contacts[0].ImpactSpeed > 25f, $"impact {contacts[0].ImpactSpeed}");
    }

    [Theory]
    [InlineData(new[] { 1.0 / 60 })]
    [InlineData(new[] { 1.0 / 144 })]
    [InlineData(new[] { 1.0 / 30, 1.0 / 90, 0.0, 0.05 })]
    [InlineData(new[] { 0.1, 0.001, 0.017, 0.0333 })]
    public void Frame_lengths_change_only_when_fixed_steps_run_never_what_they_compute(double[] frames)
    {
        (PhysicsWorld reference, RigidBody expected) = TumblingBox();
        (PhysicsWorld world, RigidBody box) = TumblingBox();
        // Holds the pose after each fixed step under its step number, so a world advanced by
        // frames can be compared wherever a frame happens to stop.
        var poses = new Dictionary<long, (Vector3, Quaternion)>();
        for (int i = 0; i < 400; i++)
        {
            reference.StepFixed();
            poses[reference.StepCount] = (expected.Position, expected.Rotation);
        }

        for (int frame = 0; world.StepCount < 400; frame++)
        {
            world.Step(frames[frame % frames.Length]);
            // A short first frame such as 1/144 s may run no step, and a long last one may pass
            // 400; neither count has a stored pose.
            if (world.StepCount is > 0 and <= 400)
            {
                Assert.Equal(poses[world.StepCount], (box.Position, box.Rotation));
            }
        }
    }

    [Fact]
    public void The_accumulator_runs_whole_steps_and_drops_a_long_stall()
    {
        var world = new PhysicsWorld();
        world.AddBox(s_cube, Vector3.Zero, Quaternion.Identity);

        // Two halves make one step and 1/60 s makes two. A stall of 10 s is cut off at 32 steps,
        // and the half step after it runs nothing, which shows that the rest was dropped, not kept
        // for later. The total is 1 + 2 + 32 = 35, as refused calls run no step.
        Assert.Equal(0, world.Step(Step / 2));
        Assert.Equal(1, world.Step(Step / 2));
        Assert.Equal(2, world.Step(1.0 / 60));
        Assert.Equal(0, world.Step(0));
        Assert.Equal(32, world.Step(10));
        Assert.Equal(0, world.Step(Step / 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Step(-0.01));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Step(double.NaN));
        Assert.Equal(35, world.StepCount);
    }

    [Fact]
    public void The_drawn_pose_blends_the_last_two_steps_and_a_teleport_does_not_blend()
    {
        var world = new PhysicsWorld { Gravity = Vector3.Zero };
        RigidBody box = world.AddBox(s_cube, Vector3.Zero, Quaternion.Identity);
        box.Velocity = new Vector3(12, 0, 0);

        // One step runs and moves the box by 12 / 120 = 0.1. The remaining half step gives an
        // alpha of 0.5, so the drawn position lies halfway between 0 and 0.1.
        world.Step(Step * 1.5);

        Assert.Equal(0.5, world.InterpolationAlpha, 1e-9);
        Assert.Equal(0.1f, box.Position.X, 1e-5f);
        Assert.Equal(0.05f, box.InterpolatedPosition.X, 1e-5f);

        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // The world is still half a step in, so the pose before the teleport has to be replaced
        // too; otherwise the box would be drawn between the old place and the new one.
        box.SetPose(new Vector3(5, 5, 5), turned);
        Assert.Equal(new Vector3(5, 5, 5), box.InterpolatedPosition);
        Assert.True(Quaternion.Dot(turned, box.InterpolatedRotation) > 0.99999f);
    }

    [Fact]
    public void Identical_runs_give_bit_identical_poses()
    {
        (PhysicsWorld first, RigidBody a) = TumblingBox();
        (PhysicsWorld second, RigidBody b) = TumblingBox();

        for (int i = 0; i < 600; i++)
        {
            first.StepFixed();
            second.StepFixed();
        }

        // Exact equality on the double values: a tolerance would hide small differences that grow
        // with each later contact.
        Assert.Equal(a.PositionD, b.PositionD);
        Assert.Equal(a.OrientationD, b.OrientationD);
        Assert.Equal(a.VelocityD, b.VelocityD);
    }

    [Fact]
    public void Sleeping_and_disabled_bodies_stay_put_until_woken()
    {
        var world = new PhysicsWorld { Gravity = new Vector3(0, -50, 0) };
        world.AddGround(0f);
        RigidBody resting = world.AddBox(s_cube, new Vector3(0, 1, 0), Quaternion.Identity);
        RigidBody hidden = world.AddBox(s_cube, new Vector3(10, 30, 0), Quaternion.Identity);
        // A disabled body gets no gravity, so it must still hang at height 30 after all the steps
        // below.
        hidden.IsEnabled = false;
        RunUntilAsleep(world, resting, seconds: 2);
        Assert.True(resting.IsSleeping);

        for (int i = 0; i < 60; i++)
        {
            world.StepFixed();
        }

        Assert.Equal(new Vector3(10, 30, 0), hidden.Position);
        Assert.True(resting.IsSleeping);

        // Gravity turned sideways wakes the sleeper and it slides off.
        world.Gravity = new Vector3(-50, -50, 0);
        // Assigning Gravity is itself what wakes the body, before any step has run.
        Assert.False(resting.IsSleeping);
        hidden.IsEnabled = true;
        for (int i = 0; i < 60; i++)
        {
            world.StepFixed();
        }

        // Friction of 0.5 can hold back 25 of the sideways pull of 50. The remaining 25 would
        // slide the box about 3.1 in half a second, well past the limit of -1.
        Assert.True(resting.Position.X < -1f);
        Assert.True(hidden.Position.Y < 30f);
    }

    [Fact]
    public void Bad_settings_and_poses_are_refused()
    {
        var world = new PhysicsWorld();
        // Each case breaks a single value and keeps the others valid: a flat box, no mass, a
        // bounce that would gain energy, a plane without a direction, a zero step and a pose that
        // is not a number.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.AddBox(s_cube with { Size = new Vector3(1, 0, 1) }, Vector3.Zero, Quaternion.Identity));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.AddBox(s_cube with { Mass = 0 }, Vector3.Zero, Quaternion.Identity));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.AddBox(s_cube with { Restitution = 1.5f }, Vector3.Zero, Quaternion.Identity));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.AddPlane(Vector3.Zero, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new PhysicsWorld(0));
        RigidBody box = world.AddBox(s_cube, Vector3.Zero, Quaternion.Identity);
        Assert.Throws<ArgumentOutOfRangeException>(() => box.SetPose(new Vector3(float.NaN, 0, 0), Quaternion.Identity));
    }

    /// <summary>
    /// The push and the spin are only stored here and take effect in the first step. Callers may
    /// therefore build two worlds, step them in different ways and still expect equal poses.
    /// </summary>
    private static (PhysicsWorld World, RigidBody Box) TumblingBox()
    {
        var world = new PhysicsWorld { Gravity = new Vector3(0, -100, 0) };
        world.AddGround(0f);
        world.AddWalls(-15f, 15f, -15f, 15f);
        RigidBody box = world.AddBox(s_cube with { Restitution = 0.4f }, new Vector3(0, 20, 0),
            Quaternion.CreateFromYawPitchRoll(0.3f, 0.7f, 1.1f));
        box.AddForce(new Vector3(3000, 0, -1500));
        box.AddTorque(new Vector3(400, -900, 250));
        return (world, box);
    }

    private static void RunUntilAsleep(PhysicsWorld world, RigidBody body, double seconds)
    {
        // Five seconds allow at most 600 steps. The loop also ends quietly when time runs out with
        // the body awake, so a test that relies on rest must check IsSleeping itself.
        for (int i = 0; i < seconds / world.FixedStep && !body.IsSleeping; i++)
        {
            world.StepFixed();
        }
    }
}
