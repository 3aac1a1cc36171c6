using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zorvik.Engine.Hosting;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Routines;
using Zorvik.Engine.Scene;
using Zorvik.Engine.Time;
using Zorvik.Engine.Tweening;

namespace Zorvik.Bench;

/// <summary>
/// The engine's share of a frame on a board-like scene: 28 cells with models and looping animators, floating
/// awards that spin and bob forever, HUD sequences restarted now and then, and a handful of step routines.
/// Prints one JSON line: engine time per frame and bytes allocated per frame.
/// </summary>
public static class EngineFrameBench
{
    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20_000;
        var engine = new GameEngine(new ManualClock());
        var host = new HeadlessHost(engine);
        var sequences = BuildBoard(engine);

        host.RunFrames(600);
        GC.Collect();
        var gen0 = GC.CollectionCount(0);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            // Two awards a second restart the HUD's fly-in sequences, as a busy player would see.
            if (i % 30 == 0) sequences[i / 30 % sequences.Length].Restart();
            host.RunFrame();
        }
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"benchmark\":\"engine-frame\",\"frames\":{frames},\"us_per_frame\":{watch.Elapsed.TotalMicroseconds / frames:F2}," +
            $"\"bytes_per_frame\":{(double)allocated / frames:F1},\"gen0_collections\":{GC.CollectionCount(0) - gen0}," +
            $"\"tweens\":{engine.Tweens.Count},\"routines\":{engine.Routines.Count}}}"));
        return 0;
    }

    private static Sequence[] BuildBoard(GameEngine engine)
    {
        var world = engine.World;
        var board = world.CreateObject("board");
        var cellModel = new Model("lattice").Add(new ModelPart(Primitive.Cylinder(2, 0.5f)));
        for (var i = 0; i < 28; i++)
        {
            var a = (i + 1) * 360f / 28 * MathF.PI / 180;
            var cell = world.CreateObject("cell" + i, board.Transform);
            cell.Transform.LocalPosition = new Vector3(-19.5f * MathF.Cos(a), 0, 19.5f * MathF.Sin(a));
            cell.AddComponent<ModelRenderer>().Model = cellModel;
            var shaft = cell.AddComponent<Animator>();
            shaft.AddState("Lattice_idle", 1, t => cell.Transform.LocalScale = new Vector3(1, 1 + 0.01f * t, 1), loop: true);
            shaft.AddState("Lattice_down", 0.3f);
            shaft.AddTransition("down", "Lattice_down");

            var award = world.CreateObject("award", cell.Transform);
            award.Transform.LocalPosition = new Vector3(0, 4, 0);
            award.Transform.LocalRotateBy(new Vector3(0, 360, 0), 2, engine.Tweens).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
            award.Transform.LocalMoveYTo(6.5f, 1, engine.Tweens).SetLoops(-1, LoopType.Yoyo);
        }

        var icon = world.CreateObject("icon").Transform;
        var shown = false;
        Sequence FlyIn() => engine.Tweens.Sequence()
            .AppendCallback(() =>
            {
                shown = true;
                icon.LocalPosition = Vector3.Zero;
            })
            .Append(icon.LocalMoveTo(new Vector3(100, 200, 0), 0.1f, engine.Tweens).SetLoops(10))
            .AppendInterval(0.2f)
            .AppendCallback(() => shown = !shown)
            .SetAutoKill(false);

        for (var i = 0; i < 8; i++) engine.Routines.Start(Poll(engine));
        return [FlyIn(), FlyIn()];
    }

    private static IEnumerator<Wait> Poll(GameEngine engine)
    {
        var ticks = 0;
        // Made once: a lambda written inside the loop would allocate a delegate per wait (the caller's cost).
        Func<bool> due = () => ++ticks % 3 == 0;
        while (true)
        {
            yield return Wait.Until(due);
            yield return Wait.EndOfFrame;
            yield return Wait.Seconds(0.1);
        }
    }
}
