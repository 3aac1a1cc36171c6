/*
 * Throws the board's dice with real physics steps and checks the face it rests on, its sound and
 * its visibility, then checks the pips of the dice model. The physics tests follow one pattern:
 * Throw with the wanted result, run enough frames for the dice to settle, then read its transform.
 * The pip test needs no rig, because it compares the model's parts with the normals from
 * DiceFaces.
 */
using System.Numerics;
using Zorvik.Client.Game;
using Zorvik.Client.Game.Art;
using Zorvik.Client.Tests.Data;
using Zorvik.Engine.Audio;
using Zorvik.Engine.Physics.Dice;

namespace Zorvik.Client.Tests.Game;

[Collection(ClientStateCollection.Name)]
public sealed class DiceTests
{
    // Frame-time patterns the physics' accumulator must be indifferent to.
    public static TheoryData<int, double[]> Throws()
    {
        var data = new TheoryData<int, double[]>();
        for (var face = 1; face <= 6; face++)
        {
            data.Add(face, [1.0 / 60]);
            // Three uneven frame times are cycled, so 180 frames last about 3.7 seconds here
            // against 3 seconds at a steady 60th.
            data.Add(face, [1.0 / 144, 1.0 / 30, 0.021]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Throws))]
    public void A_thrown_dice_comes_to_rest_showing_the_requested_face(int face, double[] frames)
    {
        using var rig = new BoardRig();
        var dice = rig.Game.Dice!;
        // The throw is repeated on the same dice, so the second and third start from the state the
        // previous one left behind.
        for (var roll = 0; roll < 3; roll++)
        {
            dice.Throw(face);
            Assert.True(dice.SceneObject.ActiveSelf);
            for (var f = 0; f < 180; f++) rig.Host.RunFrame(frames[f % frames.Length]);
            Assert.True(dice.IsAtRest);
            Assert.Equal(face, DiceFaces.Up(dice.Transform.Rotation));
            // The position must equal the physics body's exactly, so at rest the visible dice
            // shows the body's own place.
            Assert.Equal(dice.Thrower.Body.Position, dice.Transform.Position);
        }
    }

    [Fact]
    public void A_result_outside_one_to_six_throws_the_dice_unturned()
    {
        using var rig = new BoardRig();
        var dice = rig.Game.Dice!;
        dice.Throw(3);
        // The valid throw before it matters: a turn left over from the 3 would show up as a
        // rotation other than identity. No frame is run, so this is the pose at the moment of the
        // throw.
        dice.Throw(7);
        Assert.Equal(Quaternion.Identity, dice.Transform.Rotation);
        Assert.Equal(DiceThrower.RestPosition, dice.Transform.Position);
        Assert.True(dice.isThrowing);
    }

    [Fact]
    public void Only_the_first_contact_of_a_throw_makes_a_sound()
    {
        using var rig = new BoardRig();
        var dice = rig.Game.Dice!;
        dice.Throw(4);
        rig.Host.RunFrames(180);
        Assert.Equal(["diceClip"], rig.OneShots(AudioChannel.Effect));
        Assert.False(dice.isThrowing);

        // A contact reported after the first one has cleared isThrowing adds no sound. The next
        // Throw sets the flag again, which is why the second clip appears only after it.
        dice.OnCollision();
        Assert.Single(rig.OneShots(AudioChannel.Effect));
        dice.Throw(2);
        rig.Host.RunFrames(180);
        Assert.Equal(["diceClip", "diceClip"], rig.OneShots(AudioChannel.Effect));
    }

    [Fact]
    public void The_dice_is_hidden_at_start_and_after_a_reset()
    {
        using var rig = new BoardRig();
        var dice = rig.Game.Dice!;
        Assert.False(dice.SceneObject.ActiveSelf);
        dice.Throw(5);
        rig.Host.RunFrames(60);
        dice.ResetDice();
        Assert.False(dice.SceneObject.ActiveSelf);
        Assert.Equal(DiceThrower.RestPosition, dice.Transform.Position);
    }

    [Fact]
    public void Each_face_carries_its_number_of_pips_on_the_side_the_physics_names()
    {
        var model = DiceArt.Dice(5);
        for (var face = 1; face <= 6; face++)
        {
            var normal = DiceFaces.LocalNormal(face);
            var pips = model.Parts.Where(p => p.Name == DiceArt.PipPrefix + face).ToList();
            Assert.Equal(face, pips.Count);
            Assert.All(pips, p =>
            {
                // A pip's own up axis must point out of its face, within about 0.8 degrees.
                Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitY, p.Rotation), normal) > 0.9999f);
                // Each pip's centre lies 0.01 beyond half of the 5 passed to Dice, measured along
                // the face's normal.
                Assert.Equal(2.5f + 0.01f, Vector3.Dot(p.Position, normal), 4);
            });
        }
    }
}
