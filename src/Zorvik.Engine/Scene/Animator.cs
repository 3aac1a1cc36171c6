using Zorvik.Engine.Time;

namespace Zorvik.Engine.Scene;

/// <summary>
/// A state machine of clips driven by named triggers. <see cref="SetTrigger"/> takes effect on the next frame
/// through the transitions added for it (from a given state, or from any state); a trigger that no transition
/// of the current state takes is dropped. <see cref="Play"/> enters a state at once.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<Transition> _transitions = [];
    private readonly List<string> _triggers = [];
    private AnimatorState? _current;
    private float _time;
    private bool _completed;

    /// <summary>The state entered at start when nothing has been played yet.</summary>
    public string? DefaultState { get; set; }

    public string? CurrentState => _current?.Name;

    /// <summary>Playing time in the current state divided by its duration (growing past 1 while looping).</summary>
    public float NormalizedTime => _current is null ? 0 : _current.Duration <= 0 ? 1 : _time / _current.Duration;

    public float Speed { get; set; } = 1;

    /// <summary>Play on real time instead of game time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Raised with the state's name whenever a state is entered (also when re-entered).</summary>
    public event Action<string>? StateEntered;

    /// <summary>Raised with the state's name when a non-looping clip reaches its end.</summary>
    public event Action<string>? StateCompleted;

    public AnimatorState AddState(string name, float duration, Action<float>? pose = null, bool loop = false, string? next = null) =>
        AddState(new AnimatorState(name, duration, pose, loop, next));

    public AnimatorState AddState(AnimatorState state)
    {
        _states[state.Name] = state;
        DefaultState ??= state.Name;
        return state;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Trigger <paramref name="trigger"/> leads to <paramref name="toState"/> from <paramref name="fromState"/> (null: from any state).</summary>
    public Animator AddTransition(string trigger, string toState, string? fromState = null)
    {
        _transitions.Add(new Transition(trigger, fromState, toState));
        return this;
    }

    public void SetTrigger(string trigger)
    {
        if (!_triggers.Contains(trigger)) _triggers.Add(trigger);
    }

    public void ResetTrigger(string trigger) => _triggers.Remove(trigger);

    public bool IsTriggerSet(string trigger) => _triggers.Contains(trigger);

    /// <summary>Enters <paramref name="stateName"/> at once and applies its pose at <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, float normalizedTime = 0)
    {
        if (!_states.TryGetValue(stateName, out var state))
            throw new ArgumentException($"Animator on '{SceneObject.Name}' has no state '{stateName}'.", nameof(stateName));
        Enter(state, normalizedTime);
    }

    protected internal override void Start()
    {
        if (_current is null && DefaultState is not null && _states.TryGetValue(DefaultState, out var state)) Enter(state, 0);
    }

    protected internal override void Update(IFrameClock clock)
    {
        if (_current is null) Start();
        ConsumeTriggers();
        if (_current is null) return;
        _time += (float)(UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime) * Speed;
        Advance();
    }

    private void ConsumeTriggers()
    {
        if (_triggers.Count == 0) return;
        var triggers = _triggers.ToArray();
        _triggers.Clear();
        foreach (var trigger in triggers)
        {
            var transition = Find(trigger, _current?.Name) ?? Find(trigger, null);
            if (transition is not null && _states.TryGetValue(transition.To, out var target)) Enter(target, 0);
        }
    }

    private Transition? Find(string trigger, string? from) =>
        _transitions.Find(t => t.Trigger == trigger && t.From == from);

    private void Advance()
    {
        var state = _current!;
        if (state.Loop)
        {
            var t = state.Duration <= 0 ? 1 : _time / state.Duration % 1f;
            state.Pose?.Invoke(t);
            return;
        }
        if (state.Duration > 0 && _time < state.Duration)
        {
            state.Pose?.Invoke(_time / state.Duration);
            return;
        }
        if (_completed) return;
        _completed = true;
        state.Pose?.Invoke(1);
        StateCompleted?.Invoke(state.Name);
        if (ReferenceEquals(_current, state) && state.Next is not null && _states.TryGetValue(state.Next, out var next))
            Enter(next, 0);
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        _current = state;
        _completed = false;
        _time = normalizedTime * state.Duration;
        state.Pose?.Invoke(state.Duration <= 0 ? 1 : Math.Clamp(normalizedTime, 0, 1));
        StateEntered?.Invoke(state.Name);
    }

    private sealed record Transition(string Trigger, string? From, string To);
}
