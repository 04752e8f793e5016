using System.Collections;

namespace Game.Platform;

/// <summary>
/// A routine body that is made once and handed out again after each run, for what a component starts every few
/// moments (a shot, a turn): an iterator method makes a new object at every start. A run is taken with
/// <see cref="Take"/>, its steps are numbered from 1 and each resume runs the next. One run at a time: while
/// <see cref="InUse"/>, the owner makes another body for a second run.
/// </summary>
public abstract class ReusableRoutine(Component owner) : IEnumerator<Wait>
{
    private int step;

    /// <summary>The component whose routine this is; a copied component still holds its original's body.</summary>
    public Component Owner => owner;

    /// <summary>Handed out for a run that has not ended yet.</summary>
    public bool InUse { get; private set; }

    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>Hands this body out for one run, to be started as a routine.</summary>
    protected IEnumerator<Wait> Take()
    {
        if (InUse)
        {
            throw new InvalidOperationException($"{GetType().Name} is already under way; a second run needs a body of its own.");
        }
        InUse = true;
        step = 0;
        return this;
    }

    public bool MoveNext()
    {
        // A handed-out body that has ended does not run again by mistake.
        if (!InUse)
        {
            return false;
        }
        if (Step(++step) is { } wait)
        {
            Current = wait;
            return true;
        }
        End();
        return false;
    }

    /// <summary>Runs step <paramref name="step"/> and says what to wait for before the next one; null ends the run.</summary>
    protected abstract Wait? Step(int step);

    /// <summary>However a run that has begun ends: after its last step, stopped with its owner, or cut off by an exception.</summary>
    protected virtual void Ended()
    {
    }

    /// <summary>Ends the run; a run never started ends without <see cref="Ended"/>, as an iterator never started does.</summary>
    public void Dispose() => End();

    void IEnumerator.Reset() => throw new NotSupportedException();

    private void End()
    {
        if (!InUse)
        {
            return;
        }
        bool begun = step > 0;
        InUse = false;
        step = 0;
        if (begun)
        {
            Ended();
        }
    }
}
