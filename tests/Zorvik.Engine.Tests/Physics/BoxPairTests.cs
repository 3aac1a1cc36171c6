/*
 * Exercises contact between two boxes at two levels. The first tests call BoxCollision.Collide
 * directly on posed bodies and compare the contacts with hand-worked geometry, without stepping
 * the world. The others step a PhysicsWorld and judge the outcome: resting heights, contact
 * events, speeds after a hit and depth of overlap. Lengths follow from the shared cube of edge 2,
 * whose centre lies 1 from each face.
 */
using System.Numerics;
using Zorvik.Engine.Physics;
using Zorvik.Engine.Physics.Numerics;

namespace Zorvik.Engine.Tests.Physics;

public sealed class BoxPairTests
{
    private static readonly BoxBodySettings s_cube = new(new Vector3(2f), Mass: 1f, Friction: 0.5f, Restitution: 0.2f,
        LinearDamping: 0f, AngularDamping: 0.05f, MaxAngularSpeed: 100f);

    [Fact]
    public void Boxes_apart_touch_nowhere_and_boxes_face_to_face_touch_at_the_four_corners_of_the_overlap()
    {
        var world = new PhysicsWorld();
        RigidBody lower = world.AddBox(s_cube, Vector3.Zero, Quaternion.Identity);
        // The cubes are 1 apart in x and 0.05 apart in y, both more than the 0.01 passed to
        // Collide, so no contact is reported.
        RigidBody upper = world.AddBox(s_cube, new Vector3(3, 2.05f, 0), Quaternion.Identity);
        var contacts = new BoxContact[BoxCollision.MaxContacts];
        Assert.Equal(0, BoxCollision.Collide(upper, lower, 0.01, contacts));

        // Centres 1.9 apart in y with half edges of 1 + 1 give a separation of -0.1. In x the
        // lower cube spans -1 to 1 and the upper 0 to 2, so the contact corners lie at x = 0 and x
        // = 1. The normal points from the second argument towards the first.
        upper.SetPose(new Vector3(1, 1.9f, 0), Quaternion.Identity);
        int count = BoxCollision.Collide(upper, lower, 0.01, contacts);

        Assert.Equal(4, count);
        Assert.All(contacts[..count], c => Assert.Equal(new Vector3D(0, 1, 0), c.Normal));
        Assert.All(contacts[..count], c => Assert.Equal(-0.1, c.Separation, 1e-5));
        Assert.Equal(0.0, contacts[..count].Min(c => c.Point.X), 1e-5);
        Assert.Equal(1.0, contacts[..count].Max(c => c.Point.X), 1e-5);
    }

    [Fact]
    public void Crossed_edges_touch_at_one_point_between_them()
    {
        var world = new PhysicsWorld();
        // A cube of edge 2 turned by 45 degrees reaches √2 above and below its centre. The lower
        // cube's top edge runs along z at height √2, the upper's bottom edge along x at √2 - 0.05,
        // so they overlap by 0.05 and the contact lies midway, at √2 - 0.025.
        float lift = MathF.Sqrt(2f);
        RigidBody lower = world.AddBox(s_cube, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4));
        RigidBody upper = world.AddBox(s_cube, new Vector3(0, 2 * lift - 0.05f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4));
        var contacts = new BoxContact[BoxCollision.MaxContacts];

        int count = BoxCollision.Collide(upper, lower, 0.01, contacts);

        Assert.Equal(1, count);
        Assert.Equal(1.0, contacts[0].Normal.Y, 1e-5);
        Assert.Equal(-0.05, contacts[0].Separation, 1e-5);
        Assert.Equal(lift - 0.025, contacts[0].Point.Y, 1e-4);
    }

    [Fact]
    public void A_box_dropped_on_another_comes_to_rest_on_top_and_falls_when_its_support_is_taken_away()
    {
        var world = new PhysicsWorld { Gravity = new Vector3(0, -50, 0) };
        world.AddGround(0f);
        RigidBody lower = world.AddBox(s_cube, new Vector3(0, 1, 0), Quaternion.Identity);
        RigidBody upper = world.AddBox(s_cube, new Vector3(0.3f, 6, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        var events = new List<PhysicsContact>();
        world.Contact += events.Add;

        Run(world, 600);

        Assert.True(lower.IsSleeping && upper.IsSleeping);
        // The lower cube fills heights 0 to 2, so the upper one's centre rests at 3.
        Assert.Equal(3f, upper.Position.Y, 0.02f);
        PhysicsContact landing = events.First(e => e.Body == upper);
        Assert.Same(lower, landing.Other);
        Assert.Null(landing.Plane);
        Assert.True(landing.IsFirstSinceReset);
        // The same touch is also reported from the lower box's side, where it is not the first,
        // because that box has already touched the ground.
        Assert.Contains(events, e => e.Body == lower && e.Other == upper && !e.IsFirstSinceReset);

        // Moving the support must wake the sleeping upper box, or it would hang at height 3
        // instead of landing at 1.
        lower.SetPose(new Vector3(10, 1, 0), Quaternion.Identity);
        Run(world, 300);

        Assert.Equal(1f, upper.Position.Y, 0.02f);
        Assert.True(upper.IsSleeping);
    }

    /// <summary>
    /// For equal masses and an approach speed of 20, the hitter keeps 20(1 - e)/2 and the other box
    /// gets 20(1 + e)/2. With e = 0.5 that is 5 and 15, which still sum to 20.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 10f)]
    [InlineData(0.5f, 5f, 15f)]
    [InlineData(1f, 0f, 20f)]
    public void A_head_on_hit_keeps_the_momentum_and_bounces_by_the_restitution(float restitution, float hitterAfter, float hitAfter)
    {
        var world = new PhysicsWorld { Gravity = new Vector3(0, -50, 0) };
        world.AddGround(0f);
        // Without friction or damping the ground takes no speed away, so the velocities after the
        // hit depend on the restitution alone.
        BoxBodySettings slippery = s_cube with { Friction = 0f, Restitution = restitution, AngularDamping = 0f };
        RigidBody hitter = world.AddBox(slippery, new Vector3(-5, 1, 0), Quaternion.Identity);
        RigidBody hit = world.AddBox(slippery, new Vector3(0, 1, 0), Quaternion.Identity);
        Run(world, 10);
        hitter.Velocity = new Vector3(20, 0, 0);

        float closest = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            world.StepFixed();
            // Taken after each step, because a passing overlap would no longer show in the final
            // positions. Faces touch at a centre distance of 2, so 1.95 allows a depth of 0.05.
            closest = MathF.Min(closest, hit.Position.X - hitter.Position.X);
        }

        Assert.Equal(hitterAfter, hitter.Velocity.X, 0.3f);
        Assert.Equal(hitAfter, hit.Velocity.X, 0.3f);
        Assert.True(closest > 1.95f, $"the boxes overlapped: centres {closest} apart");
    }

    [Fact]
    public void A_pile_of_tumbling_boxes_settles_without_sinking_into_one_another()
    {
        var world = new PhysicsWorld { Gravity = new Vector3(0, -50, 0) };
        world.AddGround(0f);
        world.AddWalls(-4f, 4f, -4f, 4f);
        var boxes = new List<RigidBody>();
        for (int i = 0; i < 6; i++)
        {
            // Boxes start 3.6 apart in height, more than the cube's diagonal of 2√3 ≈ 3.46, so no
            // pair overlaps at the start however it is turned.
            boxes.Add(world.AddBox(s_cube, new Vector3(i % 2 * 0.7f - 0.3f, 2 + i * 3.6f, i % 3 * 0.5f - 0.5f),
                Quaternion.CreateFromYawPitchRoll(i * 0.9f, i * 0.4f, i * 1.3f)));
        }

        var contacts = new BoxContact[BoxCollision.MaxContacts];
        double deepest = 0;
        for (int step = 0; step < 1800; step++)
        {
            world.StepFixed();
            for (int i = 0; i < boxes.Count; i++)
            {
                for (int j = i + 1; j < boxes.Count; j++)
                {
                    int count = BoxCollision.Collide(boxes[i], boxes[j], 0, contacts);
                    // The buffer is reused for each pair, so only the first count entries belong
                    // to this call.
                    for (int k = 0; k < count; k++)
                    {
                        deepest = Math.Min(deepest, contacts[k].Separation);
                    }
                }
            }
        }

        Assert.True(deepest > -0.1, $"boxes sank {-deepest} into each other");
        Assert.All(boxes, b => Assert.True(b.IsSleeping, $"box at {b.Position} still moving"));
        // A box lying flat on the ground has its centre at 1, which leaves 0.02 for sinking in.
        Assert.All(boxes, b => Assert.True(b.Position.Y > 0.98f));
    }

    private static void Run(PhysicsWorld world, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            world.StepFixed();
        }
    }
}
