using Zorvik.Engine.Input;

namespace Zorvik.Engine.Tests.Input;

public sealed class InputStateTests
{
    // A window polls the button once a frame; a release since the last poll with the button never seen down is a whole click.
    [Theory]
    [InlineData(false, false, true, true, true, false)]
    [InlineData(true, false, true, false, true, false)]
    [InlineData(false, true, false, true, false, true)]
    [InlineData(true, true, false, false, false, true)]
    [InlineData(false, false, false, false, false, false)]
    public void The_frame_s_button_edges_follow_the_level_and_the_release_since_the_last_poll(
        bool wasDown, bool down, bool released, bool pressedEdge, bool releasedEdge, bool downAfter)
    {
        var input = new InputState();
        input.SetPointerButton(wasDown);
        input.BeginFrame();

        input.SetPointerButton(down, released);

        Assert.Equal((pressedEdge, releasedEdge, downAfter), (input.PointerPressed, input.PointerReleased, input.PointerDown));
    }
}
