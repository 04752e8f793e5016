namespace Game.Platform;

// Which game the code on this thread belongs to, and the per-game slots that class-wide names forward to.
public sealed partial class Runtime
{
    [ThreadStatic]
    private static Runtime? entered;

    [ThreadStatic]
    private static Runtime? lastEntered;

    private readonly Dictionary<Type, object> slots = [];

    /// <summary>
    /// The game whose code runs on this thread: the one inside its step, callback, load or click, else the
    /// last one made or entered here. Class-wide names of the game logic resolve through it, so two games on
    /// one thread never see each other's state.
    /// </summary>
    public static Runtime? Current => entered ?? lastEntered;

    /// <summary>Makes this game the current one until the scope ends; scopes nest.</summary>
    public EntryScope Enter()
    {
        var previous = entered;
        entered = this;
        lastEntered = this;
        return new EntryScope(previous);
    }

    public readonly struct EntryScope(Runtime? previous) : IDisposable
    {
        public void Dispose() => entered = previous;
    }

    private void LetGo()
    {
        if (lastEntered == this)
        {
            lastEntered = null;
        }
    }

    /// <summary>This game's own instance of <typeparamref name="T"/>, made on first use.</summary>
    public T Slot<T>()
        where T : class, new()
    {
        if (!slots.TryGetValue(typeof(T), out var slot))
        {
            slot = new T();
            slots.Add(typeof(T), slot);
        }
        return (T)slot;
    }

    /// <summary>The current game's slot of <typeparamref name="T"/>, or null when no game has run on this thread.</summary>
    public static T? CurrentSlot<T>()
        where T : class, new() => Current?.Slot<T>();

    /// <summary>The current game's slot of <typeparamref name="T"/>, to write to; there must be a game on this thread.</summary>
    public static T CurrentSlotToWrite<T>()
        where T : class, new() =>
        (Current ?? throw new InvalidOperationException($"No game runs on this thread to hold {typeof(T).DeclaringType?.Name ?? typeof(T).Name}'s class-wide state.")).Slot<T>();
}
