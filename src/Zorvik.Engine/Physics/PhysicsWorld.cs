using System.Numerics;
using Zorvik.Engine.Hosting;
using Zorvik.Engine.Physics.Numerics;

namespace Zorvik.Engine.Physics;

/// <summary>
/// Rigid boxes colliding with fixed planes and with each other, advanced in fixed steps fed by an accumulator. The same sequence of
/// calls gives bit-identical poses: the solver runs in scalar double precision, in a fixed order, with no
/// randomness, and the length of the frames passed to <see cref="Step"/> only decides how many fixed steps
/// run when, never what one step does. Coordinates are y-up; the math is the same for left- and right-handed
/// readings of the axes, so the caller's handedness carries through unchanged.
/// </summary>
public sealed partial class PhysicsWorld
{
    public const double DefaultFixedStep = 1.0 / 120;

    // A long stall (a debugger, a slow load) is dropped rather than replayed in one burst.
    private const int MaxStepsPerCall = 32;

    // Frame times summed in doubles drift by a few ulps; this keeps 2 × 1/120 equal to one 1/60 frame.
    private const double AccumulatorTolerance = 1e-9;

    private readonly List<RigidBody> _bodies = [];
    private readonly List<StaticPlane> _planes = [];
    private readonly List<PlaneFrame> _planeFrames = [];
    private Vector3D _gravity = new(0, -9.81, 0);
    private double _accumulator;
    private int _solverIterations = 12;

    public PhysicsWorld(double fixedStep = DefaultFixedStep)
    {
        if (!(fixedStep > 0) || double.IsInfinity(fixedStep))
        {
            throw new ArgumentOutOfRangeException(nameof(fixedStep), fixedStep, "The fixed step must be positive.");
        }

        FixedStep = fixedStep;
    }

    /// <summary>Raised after a fixed step for every body that began touching a plane in it.</summary>
    public event Action<PhysicsContact>? Contact;

    public double FixedStep { get; }

    /// <summary>Fixed steps run since the world was made.</summary>
    public long StepCount { get; private set; }

    /// <summary>Velocity solver passes per step; more gives stiffer stacks of contacts.</summary>
    public int SolverIterations
    {
        get => _solverIterations;
        set => _solverIterations = value >= 1
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The solver needs at least one pass.");
    }

    /// <summary>How far the accumulator is into the next fixed step, from 0 to 1.</summary>
    public double InterpolationAlpha => Math.Clamp(_accumulator / FixedStep, 0, 1);

    public IReadOnlyList<RigidBody> Bodies => _bodies;

    public IReadOnlyList<StaticPlane> Planes => _planes;

    /// <summary>Acceleration applied to every body; changing it wakes sleeping bodies.</summary>
    public Vector3 Gravity
    {
        get => _gravity.ToVector3();
        set
        {
            var gravity = Vector3D.From(value);
            if (gravity == _gravity)
            {
                return;
            }

            _gravity = gravity;
            foreach (RigidBody body in _bodies)
            {
                body.WakeUp();
            }
        }
    }

    public StaticPlane AddPlane(Vector3 normal, float offset)
    {
        if (!(normal.LengthSquared() > 0) || !float.IsFinite(offset))
        {
            throw new ArgumentOutOfRangeException(nameof(normal), normal, "A plane needs a non-zero normal and a finite offset.");
        }

        var plane = new StaticPlane(_planes.Count, Vector3.Normalize(normal), offset);
        _planes.Add(plane);
        _planeFrames.Add(PlaneFrame.Of(plane));
        foreach (RigidBody body in _bodies)
        {
            body.Contacts.EnsurePlanes(_planes.Count);
        }

        return plane;
    }

    /// <summary>A table top: solid below <paramref name="height"/>.</summary>
    public StaticPlane AddGround(float height) => AddPlane(Vector3.UnitY, height);

    /// <summary>Four upright walls keeping bodies inside the given x and z range.</summary>
    public void AddWalls(float minX, float maxX, float minZ, float maxZ)
    {
        if (!(minX < maxX) || !(minZ < maxZ))
        {
            throw new ArgumentOutOfRangeException(nameof(minX), "The walls must enclose a non-empty area.");
        }

        AddPlane(Vector3.UnitX, minX);
        AddPlane(-Vector3.UnitX, -maxX);
        AddPlane(Vector3.UnitZ, minZ);
        AddPlane(-Vector3.UnitZ, -maxZ);
    }

    public RigidBody AddBox(BoxBodySettings settings, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var body = new RigidBody(this, _bodies.Count, settings);
        body.Contacts.EnsurePlanes(_planes.Count);
        body.SetPose(position, rotation);
        _bodies.Add(body);
        return body;
    }

    /// <summary>
    /// Advances the world by a frame of <paramref name="seconds"/>: adds it to the accumulator and runs as
    /// many fixed steps as it holds (at most 32; a longer stall is dropped).
    /// </summary>
    /// <returns>The number of fixed steps run.</returns>
    public int Step(double seconds)
    {
        if (!(seconds >= 0) || double.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A frame cannot last a negative or unbounded time.");
        }

        _accumulator += seconds;
        int steps = 0;
        while (_accumulator + AccumulatorTolerance >= FixedStep)
        {
            if (steps == MaxStepsPerCall)
            {
                _accumulator = 0;
                break;
            }

            _accumulator = Math.Max(0, _accumulator - FixedStep);
            StepFixed();
            steps++;
        }

        return steps;
    }

    /// <summary>Runs exactly one fixed step, whatever the accumulator holds.</summary>
    public void StepFixed()
    {
        // The solver's time is physics wherever it is stepped from; the contact handlers are their owners'.
        var profiler = FrameProfiler.Current;
        var outer = profiler?.Enter(FrameSystem.Physics);
        _events.Clear();
        Simulate(FixedStep);
        StepCount++;
        if (outer is { } system) profiler!.Enter(system);

        Action<PhysicsContact>? handler = Contact;
        if (handler is null)
        {
            return;
        }

        foreach (PhysicsContact contact in _events)
        {
            handler(contact);
        }
    }
}
