namespace Game.Platform;

/// <summary>
/// Runs an <see cref="AnimatorController"/>: integer, float, bool and trigger parameters, the current
/// state of layer 0 with its normalised time, and the state it blends from. The renderer poses from it.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Seconds a change of state blends over.</summary>
    public const float BlendTime = 0.2f;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> triggerTimes = new(StringComparer.Ordinal);
    private AnimatorState? current;
    private float stateTime;

    public AnimatorController? Controller { get; set; }
    public float Speed { get; set; } = 1f;

    public string? CurrentState => current?.Name;
    public string? PreviousState { get; private set; }

    /// <summary>0 right after a change of state, 1 once the blend from the previous state is over.</summary>
    public float BlendWeight { get; private set; } = 1f;

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime => stateTime;

    /// <summary>Elapsed time over the state's length on layer 0; it keeps growing across loops.</summary>
    public float GetCurrentStateNormalizedTime(int layer = 0) => current == null || layer != 0 ? 0f : stateTime / current.Length;

    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;
    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetTrigger(string name)
    {
        triggers.Add(name);
        triggerTimes[name] = Time.Now;
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Game time the trigger was last set, or -infinity; the renderer times recoils with it.</summary>
    public float LastTriggerTime(string name) => triggerTimes.TryGetValue(name, out var t) ? t : float.NegativeInfinity;

    /// <summary>Jumps to a state at once, without blending.</summary>
    public void Play(string state)
    {
        var target = Controller?.Find(state) ?? throw new ArgumentException($"Animator on '{Name}' has no state '{state}'.", nameof(state));
        Enter(target, blend: false);
    }

    internal bool ConsumeTrigger(string name) => triggers.Remove(name);

    protected internal override void OnEnable()
    {
        if (current == null && Controller?.StateFor(this) is { } first)
        {
            Enter(Controller.Find(first)!, blend: false);
        }
    }

    protected internal override void Update()
    {
        if (Controller == null)
        {
            return;
        }
        float dt = Time.Delta * Speed;
        stateTime += dt;
        if (BlendWeight < 1f)
        {
            BlendWeight = MathF.Min(1f, BlendWeight + dt / BlendTime);
        }
        var triggered = Controller.TriggeredState(this);
        if (triggered != null)
        {
            Enter(Controller.Find(triggered)!, blend: true);
            return;
        }
        // A one-shot state plays out before the conditions choose again.
        if (current is { Loop: false } && stateTime < current.Length)
        {
            return;
        }
        var wanted = Controller.StateFor(this);
        if (wanted != null && wanted != current?.Name)
        {
            Enter(Controller.Find(wanted)!, blend: true);
        }
    }

    private void Enter(AnimatorState state, bool blend)
    {
        PreviousState = current?.Name;
        current = state;
        stateTime = 0f;
        BlendWeight = blend && PreviousState != null ? 0f : 1f;
    }
}
