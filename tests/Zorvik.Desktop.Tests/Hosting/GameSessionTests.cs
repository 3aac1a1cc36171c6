/*
 * Drives a GameSession without a window, one frame at a time, and checks quitting, input, the end
 * of start-up and the passing on of window events. Every test gets a new session on a temp folder,
 * with preferences in memory and silent audio. Input comes from the session's Injector or from a
 * ScriptedMouse set as its input device; either takes effect only when Frame runs.
 */
using System.Numerics;
using Zorvik.Client.Data;
using Zorvik.Desktop.Hosting;
using Zorvik.Desktop.Tests.Smoke;
using Zorvik.Engine.Audio;
using Zorvik.Engine.Input;
using Zorvik.Engine.Storage;
using Zorvik.Engine.UI;
using Zorvik.Testing;

namespace Zorvik.Desktop.Tests.Hosting;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, so the classes that share this one never
/// have two sessions going at once.
/// </summary>
[Collection(InProcessGameCollection.Name)]
public sealed class GameSessionTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly GameSession _session;

    public GameSessionTests()
    {
        // No server is set: the balance query of the first frames fails as the network, and its reply is logged.
        TestLog.ExpectError("balance reply: NetworkError");
        var data = new DataFolder(_temp.File("data"));
        _session = new GameSession(data, new MemoryPreferences(), new ClientSettings(), new SilentAudioBackend());
    }

    public void Dispose()
    {
        _session.Dispose();
        _temp.Dispose();
    }

    private void Frame()
    {
        _session.RunFrame(1.0 / 60);
        _session.EndFrame();
    }

    [Fact]
    public void A_quit_writes_out_the_event_lines_before_the_app_closes()
    {
        Frame();
        // Tracked after the last frame, so no later frame can write the line out; only the quit
        // itself can.
        Zorvik.Client.Services.VoStatisticalManager.TrackEventDirect(StatisticalType.timeout_quit, -1);

        _session.RequestQuit();

        Assert.True(_session.QuitRequested);
        var lines = File.ReadAllLines(_session.Platform.Journal!.Path);
        Assert.Contains(lines, l => l.Contains("\"name\":\"timeout_quit\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"kind\":\"activation\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Headless_scripted_taps_reach_the_interface()
    {
        var clicks = 0;
        // Covers x from 10 to 110 and y from 10 to 60, so the tap at (50, 30) falls inside.
        _session.Ui.Children.Add(new Button
        {
            Anchor = Anchor.TopLeft, AnchoredPosition = new Vector2(10, 10), Size = new Vector2(100, 50), OnClick = () => clicks++,
        });
        Frame();
        _session.Injector.Tap(new Vector2(50, 30));
        // A tap needs more than one frame, as it is pressed and released in turn. The count of
        // exactly 1 also rules out a repeated click.
        for (var i = 0; i < 3; i++) Frame();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_window_device_and_scripted_taps_share_one_input_path_and_a_script_holds_the_pointer()
    {
        var clicks = 0;
        _session.Ui.Children.Add(new Button
        {
            Anchor = Anchor.TopLeft, AnchoredPosition = new Vector2(10, 10), Size = new Vector2(100, 50), OnClick = () => clicks++,
        });
        var mouse = new ScriptedMouse { Position = new Vector2(50, 30) };
        _session.InputDevice = mouse;
        Frame();
        // Press and release must fall in different frames: the device is read once a frame, and a
        // change back before that would go unseen.
        mouse.Down = true;
        Frame();
        mouse.Down = false;
        Frame();
        Assert.Equal(1, clicks);
        Assert.Equal(new Vector2(50, 30), _session.Input.PointerPosition);

        // Far outside the button, so the click count must stay at 1 to the end.
        _session.Injector.Tap(new Vector2(300, 600));
        Frame();
        Assert.Equal(new Vector2(300, 600), _session.Input.PointerPosition);
        for (var i = 0; i < 3; i++) Frame();
        // Once the tap is over, the pointer returns to the mouse, which has not moved meanwhile.
        Assert.Equal(new Vector2(50, 30), _session.Input.PointerPosition);
        Assert.Equal(1, clicks);
    }

    private sealed class ScriptedMouse : IInputSource
    {
        public Vector2 Position { get; set; }
        public bool Down { get; set; }

        public void ReadInto(InputState input, bool includePointer)
        {
            // When told to leave the pointer out, the mouse must write neither position nor
            // button, or it would overwrite the scripted tap.
            if (!includePointer) return;
            input.MovePointer(Position);
            input.SetPointerButton(Down);
        }
    }

    [Fact]
    public void Start_up_is_not_over_while_the_start_up_screen_waits_for_the_first_board()
    {
        // No server answers, so the first board never arrives and the session has to stay in
        // start-up.
        for (var i = 0; i < 5; i++) Frame();
        Assert.False(_session.FirstBoardTakesInput());
        Assert.False(_session.IsInteractive);
    }

    [Fact]
    public void Start_up_ends_when_the_game_says_it_takes_input()
    {
        var ready = false;
        _session.InteractiveWhen = () => ready;
        Frame();
        Assert.False(_session.IsInteractive);
        ready = true;
        Frame();
        // Going back to false must not undo it: once interactive, the session stays so.
        ready = false;
        Frame();
        Assert.True(_session.IsInteractive);
    }

    [Fact]
    public void The_first_board_stands_behind_the_start_up_screen_and_window_events_reach_the_engine()
    {
        Frame();
        Assert.Equal("a_Main", _session.Engine.Scenes.ActiveScene);
        // Pause and focus are given opposite values, so a mix-up of the two would show.
        _session.SetApplicationPaused(true);
        _session.SetApplicationFocus(false);
        Assert.True(_session.Engine.IsApplicationPaused);
        Assert.False(_session.Engine.IsApplicationFocused);
    }
}
