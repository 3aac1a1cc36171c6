/*
 * Checks how scripted taps, drags, keys and text are spread over frames. Gestures queue up in the
 * injector, and each loop turn hands the next step to the input state until the queue is empty.
 */
using System.Numerics;
using Zorvik.Engine.Input;

namespace Zorvik.Engine.Tests.Input;

public sealed class InputInjectorTests
{
    [Fact]
    public void A_tap_is_a_press_frame_then_a_release_frame_and_frame_events_reset()
    {
        var input = new InputState();
        var inject = new InputInjector().Tap(new Vector2(10, 20)).PressKey(Key.Enter).Type("ab\n");
        var frames = new List<string>();

        while (!inject.IsIdle)
        {
            // Must come before Apply: it clears the last frame's presses, releases, keys and text,
            // which would otherwise show again.
            input.BeginFrame();
            inject.Apply(input);
            frames.Add($"{input.PointerPosition} down={input.PointerDown} pressed={input.PointerPressed} released={input.PointerReleased} " +
                       $"keys={string.Join(",", input.KeysPressed)} text={input.TypedText} holds={inject.HoldsPointer}");
        }

        // Each queued action takes its own frames, the tap two. The newline in the typed text is
        // dropped and doesn't count as Enter, and the pointer stays held until the last step is
        // done.
        Assert.Equal(
        [
            "<10, 20> down=True pressed=True released=False keys= text= holds=True",
            "<10, 20> down=False pressed=False released=True keys= text= holds=True",
            "<10, 20> down=False pressed=False released=False keys=Enter text= holds=True",
            "<10, 20> down=False pressed=False released=False keys= text=ab holds=False",
        ], frames);
    }

    [Fact]
    public void A_drag_moves_in_even_steps_and_keeps_the_pointer_until_released()
    {
        var input = new InputState();
        var inject = new InputInjector().Drag(Vector2.Zero, new Vector2(100, 0), steps: 4);
        var xs = new List<float>();

        while (!inject.IsIdle)
        {
            input.BeginFrame();
            inject.Apply(input);
            xs.Add(input.PointerPosition.X);
            if (!inject.IsIdle) Assert.True(inject.HoldsPointer);
        }

        // One press frame at 0, four moves of 25, then a release frame at the end point, which is
        // why 100 appears twice.
        Assert.Equal([0f, 25f, 50f, 75f, 100f, 100f], xs);
        Assert.False(input.PointerDown);
        Assert.False(inject.HoldsPointer);
    }
}
