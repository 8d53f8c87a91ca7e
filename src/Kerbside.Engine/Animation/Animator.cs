using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Animation;

/// <summary>
/// A small animation state machine: named states with a length, triggers that move from one state to another, and
/// a clock that advances every frame by game time (or by hand with <see cref="Advance"/>). The renderer reads
/// <see cref="CurrentState"/> and <see cref="NormalizedTime"/> to pose the model.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<(string? From, string Trigger, string To)> _transitions = [];
    private readonly HashSet<string> _pendingTriggers = new(StringComparer.Ordinal);

    // The current state's record, looked up again only when the state or the table changes: every frame asks.
    private string? _foundName;
    private AnimatorState? _found;
    private int _statesVersion;
    private int _foundVersion = -1;
    private Timing.GameClock? _clock;

    /// <summary>The state that plays, or null before the first <see cref="Play"/>.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>Progress through the current state: 0..1 per cycle, wrapping for looping states.</summary>
    public float NormalizedTime
    {
        get
        {
            if (CurrentState is null || Find(CurrentState) is not { } state || state.Length <= 0f)
            {
                return 0f;
            }

            var cycles = StateTime / state.Length;
            return state.Loop ? cycles - MathF.Floor(cycles) : MathF.Min(cycles, 1f);
        }
    }

    /// <summary>Multiplier of the clock; 0 freezes the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The states by name.</summary>
    public IReadOnlyDictionary<string, AnimatorState> States => _states;

    /// <summary>Adds or replaces a state. A state that does not loop moves to <paramref name="next"/> at its end.</summary>
    public Animator AddState(string name, float length = 1f, bool loop = true, string? next = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _states[name] = new AnimatorState(name, length, loop, next);
        _statesVersion++;
        return this;
    }

    /// <summary>Adds a transition taken when a trigger is set: from a state, or from any state when from is null.</summary>
    public Animator AddTransition(string? from, string trigger, string to)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        ArgumentException.ThrowIfNullOrEmpty(to);
        _transitions.Add((from, trigger, to));
        return this;
    }

    /// <summary>True when a state of that name exists.</summary>
    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Starts a state from its beginning; an unknown name still becomes the current state, with no length.</summary>
    public void Play(string state)
    {
        ArgumentException.ThrowIfNullOrEmpty(state);
        CurrentState = state;
        StateTime = 0f;
        ApplyPendingTriggers();
    }

    /// <summary>Sets a trigger: the first transition that matches the current state is taken now; otherwise the
    /// trigger waits until a state that has one plays.</summary>
    public void SetTrigger(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!TryTransition(name))
        {
            _pendingTriggers.Add(name);
        }
    }

    /// <summary>Clears a waiting trigger.</summary>
    public void ResetTrigger(string name) => _pendingTriggers.Remove(name);

    /// <summary>True while a trigger waits for a state that takes it.</summary>
    public bool IsTriggerPending(string name) => _pendingTriggers.Contains(name);

    /// <summary>Moves the clock on by seconds, following the exits of states that do not loop.</summary>
    public void Advance(float seconds)
    {
        if (CurrentState is null || seconds <= 0f)
        {
            return;
        }

        StateTime += seconds * Speed;
        // A short state may end several times within one long advance.
        for (var guard = 0; guard < 16; guard++)
        {
            if (Find(CurrentState) is not { } state || state.Loop || state.Next is null ||
                StateTime < state.Length)
            {
                return;
            }

            var over = StateTime - state.Length;
            CurrentState = state.Next;
            StateTime = over;
            ApplyPendingTriggers();
        }
    }

    // The game's clock, kept: every animator asks for it every frame, and it is the same for the game's whole life.
    protected internal override void OnUpdate() => Advance((_clock ??= Time).DeltaTime);

    private AnimatorState? Find(string name)
    {
        if (!ReferenceEquals(name, _foundName) || _foundVersion != _statesVersion)
        {
            _found = _states.GetValueOrDefault(name);
            _foundName = name;
            _foundVersion = _statesVersion;
        }

        return _found;
    }

    private bool TryTransition(string trigger)
    {
        foreach (var (from, name, to) in _transitions)
        {
            if (name == trigger && (from is null || from == CurrentState))
            {
                CurrentState = to;
                StateTime = 0f;
                return true;
            }
        }

        return false;
    }

    private void ApplyPendingTriggers()
    {
        if (_pendingTriggers.Count == 0)
        {
            return;
        }

        foreach (var trigger in _pendingTriggers)
        {
            if (TryTransition(trigger))
            {
                _pendingTriggers.Remove(trigger);
                return;
            }
        }
    }
}

/// <summary>One named state of an <see cref="Animator"/>: its length in seconds, whether it loops, and where it goes
/// at its end when it does not.</summary>
public sealed record AnimatorState(string Name, float Length, bool Loop, string? Next);
