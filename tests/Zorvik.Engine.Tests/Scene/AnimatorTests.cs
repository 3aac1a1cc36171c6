/*
 * Drives an animator through scripted triggers and checks which state it is in, which events it
 * raised and what its state callbacks wrote. Shaft builds a three-state animator whose callbacks
 * write _shaftHeight and whose entries are logged in _entered. Frames then advances the clock and
 * the world together, and a trigger is acted on only during such a frame, while Play acts inside
 * the call.
 */
using Zorvik.Engine.Scene;
using Zorvik.Engine.Time;

namespace Zorvik.Engine.Tests.Scene;

public sealed class AnimatorTests
{
    private readonly World _world = new();
    private readonly ManualClock _clock = new(0.1);
    private readonly List<string> _entered = [];
    private float _shaftHeight = 1;

    private Animator Shaft()
    {
        var animator = _world.CreateObject("lattice").AddComponent<Animator>();
        // The idle callback ignores t and writes 1, so entering idle is visible in _shaftHeight
        // whatever the height was before.
        animator.AddState("Lattice_idle", 1, _ => _shaftHeight = 1, loop: true);
        // Down has neither loop nor next, so it holds its end value: at t = 1 the height is 1 -
        // 0.5 = 0.5, which is where up begins.
        animator.AddState("Lattice_down", 0.3f, t => _shaftHeight = 1 - 0.5f * t);
        animator.AddState("Lattice_up", 0.3f, t => _shaftHeight = 0.5f + 0.5f * t, next: "Lattice_idle");
        animator.AddTransition("down", "Lattice_down", fromState: "Lattice_idle");
        animator.AddTransition("up", "Lattice_up", fromState: "Lattice_down");
        animator.StateEntered += _entered.Add;
        return animator;
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _clock.BeginFrame();
            _world.Update(_clock);
        }
    }

    [Fact]
    public void Trigger_leads_to_its_state_which_holds_and_the_next_trigger_returns_to_idle()
    {
        var shaft = Shaft();
        Frames(1);
        Assert.Equal("Lattice_idle", shaft.CurrentState);

        shaft.SetTrigger("down");
        // Five frames of 0.1 run past the 0.3 length, so this checks the held end and not a point
        // on the way.
        Frames(5);
        Assert.Equal("Lattice_down", shaft.CurrentState);
        Assert.Equal(0.5f, _shaftHeight, 3);

        shaft.SetTrigger("up");
        Frames(5);
        Assert.Equal("Lattice_idle", shaft.CurrentState);
        Assert.Equal(1f, _shaftHeight, 3);
        Assert.Equal(["Lattice_idle", "Lattice_down", "Lattice_up", "Lattice_idle"], _entered);
    }

    [Fact]
    public void Triggers_without_a_transition_are_dropped_and_play_enters_at_once()
    {
        var shaft = Shaft();
        Frames(1);
        // Up is only defined from Lattice_down, so in idle nothing can use it; one frame must
        // clear it, or it would fire later when down is reached.
        shaft.SetTrigger("up");
        Frames(1);
        Assert.False(shaft.IsTriggerSet("up"));
        Assert.Equal("Lattice_idle", shaft.CurrentState);

        shaft.SetTrigger("down");
        Frames(5);
        shaft.Play("Lattice_idle");
        Assert.Equal("Lattice_idle", shaft.CurrentState);
        // No frame runs after Play, so the height can only be 1 if Play itself ran the idle
        // callback.
        Assert.Equal(1f, _shaftHeight);
        Assert.Throws<ArgumentException>(() => shaft.Play("missing"));
    }

    [Fact]
    public void Any_state_trigger_restarts_a_one_shot_and_completion_is_reported()
    {
        var token = _world.CreateObject("token").AddComponent<Animator>();
        token.AddState("idle", 1, loop: true);
        token.AddState("jump", 0.2f, next: "idle");
        // Without fromState the transition applies in any state, including jump itself, which lets
        // the second trigger restart it.
        token.AddTransition("Jump", "jump");
        var completed = new List<string>();
        token.StateCompleted += completed.Add;

        Frames(1);
        token.SetTrigger("Jump");
        Frames(1);
        Assert.Equal("jump", token.CurrentState);
        token.SetTrigger("Jump");
        Frames(1);
        Assert.Equal("jump", token.CurrentState);
        Frames(3);
        Assert.Equal("idle", token.CurrentState);
        // The interrupted first jump reports no completion; only the run that reaches its end
        // does.
        Assert.Equal(["jump"], completed);
    }
}
