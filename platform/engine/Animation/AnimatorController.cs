namespace Game.Platform;

/// <summary>One state of an animator: a clip of some length that loops or plays once.</summary>
public sealed record AnimatorState(string Name, float Length, bool Loop = true);

/// <summary>
/// The state machine an animator runs on layer 0: states, integer conditions that choose the looping state,
/// and triggers that play a one-shot state and then fall back to what the conditions choose.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = [];
    private readonly List<(string Parameter, int Value, string State)> intRules = [];
    private readonly List<(string Trigger, string State)> triggerRules = [];

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public string? DefaultState { get; private set; }
    public IReadOnlyList<AnimatorState> States => states;

    public AnimatorController State(string name, float length, bool loop = true)
    {
        if (!(length > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"State '{name}' of {Name} needs a length above 0.");
        }
        states.Add(new AnimatorState(name, length, loop));
        DefaultState ??= name;
        return this;
    }

    /// <summary>While integer <paramref name="parameter"/> equals <paramref name="value"/>, play <paramref name="state"/>.</summary>
    public AnimatorController WhenInt(string parameter, int value, string state)
    {
        Require(state);
        intRules.Add((parameter, value, state));
        return this;
    }

    /// <summary>Setting <paramref name="trigger"/> plays <paramref name="state"/> once.</summary>
    public AnimatorController OnTrigger(string trigger, string state)
    {
        Require(state);
        triggerRules.Add((trigger, state));
        return this;
    }

    internal AnimatorState? Find(string name)
    {
        foreach (var state in states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }
        return null;
    }

    internal string? StateFor(Animator animator)
    {
        foreach (var (parameter, value, state) in intRules)
        {
            if (animator.GetInteger(parameter) == value)
            {
                return state;
            }
        }
        return DefaultState;
    }

    internal string? TriggeredState(Animator animator)
    {
        foreach (var (trigger, state) in triggerRules)
        {
            if (animator.ConsumeTrigger(trigger))
            {
                return state;
            }
        }
        return null;
    }

    private void Require(string state)
    {
        if (Find(state) == null)
        {
            throw new ArgumentException($"{Name} has no state '{state}'.", nameof(state));
        }
    }
}
