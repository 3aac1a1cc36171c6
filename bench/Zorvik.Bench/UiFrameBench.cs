/*
 * Measures what a user interface costs per frame without a window or a real font. Run builds the
 * widget tree with BuildScreen, drives it through 600 unmeasured frames and then through the
 * measured ones, and prints the averages. Both loops call the same local function, which queues
 * pointer input, runs the host's frame, collects the draw items and asks for the text layouts. The
 * item list and the measurer are made once and shared by all frames, so they add nothing to the
 * bytes per frame by being created anew.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zorvik.Engine.Hosting;
using Zorvik.Engine.Rendering;
using Zorvik.Engine.Time;
using Zorvik.Engine.Tweening;
using Zorvik.Engine.UI;

namespace Zorvik.Bench;

/// <summary>
/// The interface's share of a frame: a HUD strip, a scrolling list of 60 rows (button, icon, two texts with
/// markup), a toast fading in and out, and a pointer that hovers, taps and drags the list. Per frame: the UI
/// stage (input, events, scrolling, layout), the draw list and the text layouts a renderer would ask for.
/// Prints one JSON line: time and bytes allocated per frame.
/// </summary>
public static class UiFrameBench
{
    private sealed class HalfEm : ITextMeasurer
    {
        /// <summary>
        /// Width depends on length and size alone, so layouts need no font file and come out the
        /// same on each machine: 5 characters at size 18 are 45 wide, bold or not.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * 0.5f;
    }

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20_000;
        var engine = new GameEngine(new ManualClock());
        var host = new HeadlessHost(engine);
        var canvas = BuildScreen(engine, out var list);
        var ui = new UiStage(engine, canvas);
        var items = new List<UiDrawItem>();
        var measurer = new HalfEm();
        var widgets = 0;
        Count(canvas, ref widgets);

        void Frame(int i)
        {
            // Every two seconds: a tap on a row, then a drag of the list; hovering in between.
            var phase = i % 120;
            // The tap and the drag are queued at fixed phases, but hovering waits until the
            // injector is idle, so that it does not cut into a gesture still being played. The
            // hover moves right by 3 per frame, from x = 103 in phase 1 up to 457 in phase 119.
            if (phase == 0) ui.Injector.Tap(new Vector2(270, 300));
            else if (phase == 10) ui.Injector.Drag(new Vector2(270, 700), new Vector2(270, 300), steps: 20);
            else if (ui.Injector.IsIdle) ui.Injector.MoveTo(new Vector2(100 + phase * 3, 400));
            host.RunFrame();
            // Collected after the frame has run, so the items show the state this frame's input
            // and tweens have led to.
            canvas.CollectDrawItems(items);
            foreach (var item in items)
                if (item.Graphic is Text text) text.GetLayout(item.Rect, measurer);
        }

        // 600 frames are five full cycles of 120, so the measured loop, which counts from 0 again,
        // carries on with the tap of phase 0 without a break in the pattern.
        for (var i = 0; i < 600; i++) Frame(i);
        // Clears the garbage of set-up and warm-up before the counters are read, so that it does
        // not bring on a collection in the measured part.
        GC.Collect();
        var gen0 = GC.CollectionCount(0);
        // Counts the calling thread only; allocations on other threads are not in the figure.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) Frame(i);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;

        // The item count and list_y are read after the last frame; list_y tells whether the drags
        // have moved the list.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"benchmark\":\"ui-frame\",\"frames\":{frames},\"widgets\":{widgets},\"draw_items\":{items.Count}," +
            $"\"us_per_frame\":{watch.Elapsed.TotalMicroseconds / frames:F2},\"bytes_per_frame\":{(double)allocated / frames:F1}," +
            $"\"gen0_collections\":{GC.CollectionCount(0) - gen0},\"list_y\":{list.AnchoredPosition.Y:F1}}}"));
        return 0;
    }

    private static Canvas BuildScreen(GameEngine engine, out Widget list)
    {
        var panel = new SpriteBuilder("panel").Fill(Paint.Vertical(Color.White, Color.FromBytes(230, 230, 240)), 0.2f).Build();
        var icon = new SpriteBuilder("coin").Circle(0.5f, 0.5f, 0.48f, Color.FromBytes(255, 200, 0)).Glyph("$", Color.Black).Build();
        var hud = new Image { Name = "HUD", Anchor = Anchor.StretchTop, Size = new(0, 120), Sprite = panel };
        hud.Children.Add(new Text { Name = "coins", Anchor = Anchor.CentreLeft, Size = new(200, 40), Value = "12.5k" });
        hud.Children.Add(new Image { Name = "gauge", Anchor = Anchor.Centre, Size = new(160, 20), FillMethod = FillMethod.Horizontal, FillAmount = 0.6f });
        hud.Children.Add(new Button { Name = "dice", Anchor = Anchor.CentreRight, Size = new(100, 100), Sprite = icon, Label = "ROLL" });

        var content = new VerticalLayout { Anchor = Anchor.StretchTop, Spacing = 6, ControlChildWidth = true, FitContent = true };
        // The row heights alone add up to 5400, far more than the 400 units one drag covers. The
        // index goes into the amount text, so the rows do not share one string.
        for (var i = 0; i < 60; i++)
        {
            var row = new Button { Name = "row" + i, Size = new(0, 90), Sprite = panel };
            row.Children.Add(new Image { Name = "icon", Anchor = Anchor.CentreLeft, Size = new(60, 60), Sprite = icon, PreserveAspect = true });
            row.Children.Add(new Text { Name = "amount", Anchor = Anchor.Stretch, Value = $"Win <color=orange>{i}m</color> coins today" });
            row.Children.Add(new Text { Name = "state", Anchor = Anchor.BottomRight, Size = new(120, 30), Value = "using", FontSize = 18 });
            content.Children.Add(row);
        }
        var scroll = new ScrollView { Name = "list", Anchor = Anchor.Stretch, Horizontal = false, Content = content };
        scroll.SetInsets(0, 130, 0, 0);

        var toast = new FadeGroup { Name = "toast", Anchor = Anchor.Centre, Size = new(400, 80) };
        toast.Children.Add(new Image { Anchor = Anchor.Stretch, Sprite = panel, Color = Color.Black.WithAlpha(0.7f) });
        toast.Children.Add(new Text { Anchor = Anchor.Stretch, Value = "Video's not ready.\nPlease try again later." });
        toast.FadeTo(0, 1.5f, engine.Tweens).SetLoops(-1, LoopType.Yoyo);

        // The content goes out rather than the scroll view, because Run reports the content's
        // position.
        list = content;
        return new Canvas { Children = { scroll, hud, toast } };
    }

    private static void Count(Widget widget, ref int count)
    {
        // Counts the widget itself and then its subtree: a widget with three childless children
        // adds 4.
        count++;
        foreach (var child in widget.Children) Count(child, ref count);
    }
}
