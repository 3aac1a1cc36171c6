/*
 * Runs a UI stage inside a whole engine, under a headless host and a manual clock, so that input,
 * routines and layout meet in real frame order. One test shows injected input holding the pointer
 * while it plays; the other shows that layout follows routines and ends when the stage is
 * disposed.
 */
using System.Numerics;
using Zorvik.Engine.Hosting;
using Zorvik.Engine.Input;
using Zorvik.Engine.Time;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class UiStageTests
{
    /// <summary>
    /// Logs for each read whether the pointer was wanted, and types a letter on every read, so key
    /// input can be told apart from pointer input.
    /// </summary>
    private sealed class FakeMouse : IInputSource
    {
        public Vector2 Position { get; set; } = new(5, 5);
        public List<bool> PointerAsked { get; } = new();

        public void ReadInto(InputState input, bool includePointer)
        {
            PointerAsked.Add(includePointer);
            if (includePointer) input.MovePointer(Position);
            input.TypeText("k");
        }
    }

    [Fact]
    public void Injected_taps_click_through_the_engine_frame_even_with_board_time_frozen()
    {
        var engine = new GameEngine(new ManualClock());
        var host = new HeadlessHost(engine);
        var clicks = 0;
        var button = new Button { Anchor = Anchor.Centre, Size = new(100, 50), OnClick = () => clicks++ };
        var mouse = new FakeMouse();
        using var ui = new UiStage(engine, new Canvas { Children = { button } }, mouse);
        engine.Clock.TimeScale = 0;

        ui.Injector.Tap(button);
        host.RunFrames(3);

        Assert.Equal(1, clicks);
        // The tap takes up the first two frames, so the pointer is left to the mouse only in the
        // third, while its keys are read in all three.
        Assert.Equal([false, false, true], mouse.PointerAsked);
        Assert.Equal(mouse.Position, ui.Input.PointerPosition);
        Assert.Equal("k", ui.Input.TypedText);
    }

    [Fact]
    public void Changes_made_during_the_frame_are_laid_out_before_drawing_and_disposing_detaches()
    {
        var engine = new GameEngine(new ManualClock());
        var host = new HeadlessHost(engine);
        var list = new VerticalLayout { Anchor = Anchor.TopLeft, Size = new(100, 0), FitContent = true };
        var ui = new UiStage(engine, new Canvas { Children = { list } });
        engine.Routines.Start(AddRow());

        host.RunFrames(2);
        Assert.Equal(30, list.Height);

        ui.Dispose();
        // A layout pass would make the fitted list taller than 30, so an unchanged height shows
        // that the stage no longer runs.
        list.Children.Add(new Widget { Size = new(10, 30) });
        host.RunFrame();
        Assert.Equal(30, list.Height);

        IEnumerator<Zorvik.Engine.Routines.Wait> AddRow()
        {
            list.Children.Add(new Widget { Size = new(10, 30) });
            yield break;
        }
    }
}
