/*
 * Checks that a thrown dice lands on the face asked for. DiceThrower turns the dice before a push
 * that is the same for each result, and DiceThrowCalibration supplies the starting orientations
 * and can simulate a throw to its outcome. The tests play throws with varied frame lengths, check
 * the stored orientations against the current physics and calibrate a second table. Others look at
 * the push, the contact flags and the state after a reset. One thrower often serves many throws in
 * a row, so each Throw has to clear what the last one left behind.
 */
using System.Numerics;
using Zorvik.Engine.Physics;
using Zorvik.Engine.Physics.Dice;

namespace Zorvik.Engine.Tests.Physics;

public sealed class DiceThrowTests
{
    /// <summary>
    /// The last pattern mixes uneven frames, one shorter than a fixed step and one of zero length,
    /// so some frames run no step and others several.
    /// </summary>
    public static TheoryData<double[]> FramePatterns => new()
    {
        new[] { 1.0 / 60 },
        new[] { 1.0 / 30 },
        new[] { 1.0 / 144 },
        new[] { 0.016, 0.021, 0.0007, 0.045, 0.0 },
    };

    [Theory]
    [MemberData(nameof(FramePatterns))]
    public void Every_result_comes_to_rest_showing_its_face_at_any_frame_rate(double[] frames)
    {
        DiceThrower thrower = DiceThrower.CreateStandard();
        // Runs on across throws, so with the uneven pattern the throws begin at different places
        // in it.
        int frame = 0;
        for (int round = 0; round < 20; round++)
        {
            for (int result = 1; result <= 6; result++)
            {
                thrower.Throw(result);
                double elapsed = 0;
                // The time limit ends the loop for a dice that never sleeps; the assertion after
                // it then reports the failure.
                while (!thrower.Body.IsSleeping && elapsed < DiceThrowCalibration.SimulatedSeconds)
                {
                    double dt = frames[frame++ % frames.Length];
                    thrower.World.Step(dt);
                    elapsed += dt;
                }

                Assert.True(thrower.Body.IsSleeping, $"result {result} still moving after {elapsed:F2} s");
                Assert.Equal(result, thrower.ShownFace);
                // Elapsed time grows by whole frames and can overshoot the moment of rest, which
                // the extra 0.1 s absorbs.
                Assert.True(elapsed <= DiceThrowCalibration.MaxRestSeconds + 0.1, $"result {result} took {elapsed:F2} s");
            }
        }
    }

    /// <summary>
    /// The stored orientations hold only for the physics they were found with. A change to the
    /// solver, the table or the throw that alters the landing shows up here, and the table then
    /// needs calibrating again.
    /// </summary>
    [Fact]
    public void The_baked_table_still_lands_cleanly_on_every_face()
    {
        for (int result = 1; result <= 6; result++)
        {
            DiceThrowOutcome outcome = DiceThrowCalibration.Simulate(DiceTable.Standard, DiceThrowCalibration.Standard[result - 1]);

            Assert.Equal(result, outcome.Face);
            Assert.True(outcome.IsClean(DiceThrowCalibration.MaxRestSeconds), outcome.ToString());
            Assert.InRange(outcome.Position.X, DiceTable.Standard.WallMinX, DiceTable.Standard.WallMaxX);
            Assert.InRange(outcome.Position.Z, DiceTable.Standard.WallMinZ, DiceTable.Standard.WallMaxZ);
        }
    }

    [Fact]
    public void Calibration_finds_a_clean_orientation_per_face_for_another_table()
    {
        // Other friction and restitution change the path of the dice, so the orientations must be
        // searched for anew. The result keeps the order of the faces, with face 1 at index 0.
        DiceTable slippery = DiceTable.Standard with
        {
            Dice = DiceTable.Standard.Dice with { Friction = 0.4f, Restitution = 0.3f },
        };

        Quaternion[] orientations = DiceThrowCalibration.Calibrate(slippery);

        for (int result = 1; result <= 6; result++)
        {
            DiceThrowOutcome outcome = DiceThrowCalibration.Simulate(slippery, orientations[result - 1]);
            Assert.Equal(result, outcome.Face);
            Assert.True(outcome.IsClean(DiceThrowCalibration.MaxRestSeconds), outcome.ToString());
        }
    }

    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_result_outside_one_to_six_is_thrown_unturned(int result)
    {
        DiceThrower thrower = DiceThrower.CreateStandard();
        DiceThrower reference = DiceThrower.CreateStandard();

        thrower.Throw(result);
        reference.Throw(Quaternion.Identity);
        // Throw only places the dice and stores the push; nothing moves until the world steps.
        Assert.Equal(Quaternion.Identity, thrower.Body.Rotation);
        Assert.Equal(DiceThrower.RestPosition, thrower.Body.Position);
        for (int i = 0; i < 240; i++)
        {
            thrower.World.StepFixed();
            reference.World.StepFixed();
        }

        Assert.Equal(reference.Body.Position, thrower.Body.Position);
        Assert.Equal(reference.Body.Rotation, thrower.Body.Rotation);
        // Without this check the two comparisons above would also pass if neither dice had moved.
        Assert.NotEqual(DiceThrower.RestPosition, thrower.Body.Position);
    }

    [Fact]
    public void A_throw_sets_gravity_and_gives_the_same_push_whatever_the_result()
    {
        DiceThrower thrower = DiceThrower.CreateStandard();
        // A different gravity is set first to prove that Throw replaces it.
        thrower.World.Gravity = new Vector3(0, -9.81f, 0);
        // One step of 1/120 s from rest: the push (50, -4000, -4000) on 0.4 kg plus gravity (0, -200, 0) is
        // (125, -10200, -10000) m/s², times the step, over the damping (1 + 1/120).
        var expectedVelocity = new Vector3(1.0331f, -84.2975f, -82.6446f);

        // The repeated throws on one thrower also show that the old velocity is cleared: if it
        // stayed, the second throw would come out at about twice the expected speed.
        foreach (int result in new[] { 1, 4, 6 })
        {
            thrower.Throw(result);
            Assert.Equal(DiceThrower.ThrowGravity, thrower.World.Gravity);
            thrower.World.StepFixed();
            Assert.True(Vector3.Distance(expectedVelocity, thrower.Body.Velocity) < 1e-3f, thrower.Body.Velocity.ToString());
        }
    }

    [Fact]
    public void The_first_contact_of_each_throw_is_flagged_once()
    {
        DiceThrower thrower = DiceThrower.CreateStandard();
        var contacts = new List<PhysicsContact>();
        thrower.World.Contact += contacts.Add;

        for (int result = 1; result <= 6; result++)
        {
            // The handler stays subscribed for all six throws, so the list is emptied to count the
            // flags of one throw at a time.
            contacts.Clear();
            DiceThrowOutcome outcome = DiceThrowCalibration.Run(thrower, thrower.OrientationFor(result));

            Assert.Single(contacts, c => c.IsFirstSinceReset);
            Assert.True(contacts[0].IsFirstSinceReset);
            Assert.True(contacts.Count > 1, "a dice that lands without bouncing or tumbling looks dead");
            Assert.NotNull(outcome.FirstContactSeconds);
        }
    }

    [Fact]
    public void A_reset_dice_waits_at_the_resting_position_and_two_throwers_agree_bit_for_bit()
    {
        DiceThrower first = DiceThrower.CreateStandard();
        DiceThrower second = DiceThrower.CreateStandard();
        first.Throw(3);
        second.Throw(3);
        for (int i = 0; i < 300; i++)
        {
            first.World.StepFixed();
            second.World.StepFixed();
        }

        // Compared without a tolerance in double precision, so any difference in the order of the
        // arithmetic would fail.
        Assert.Equal(first.Body.PositionD, second.Body.PositionD);
        Assert.Equal(first.Body.OrientationD, second.Body.OrientationD);

        first.Reset();
        // A whole second of stepping shows that the disabled dice ignores gravity and any push
        // left from the throw.
        first.World.Step(1);
        Assert.Equal(DiceThrower.RestPosition, first.Body.Position);
        Assert.Equal(Quaternion.Identity, first.Body.Rotation);
        Assert.False(first.Body.IsEnabled);
    }
}
