namespace Game.Platform;

/// <summary>When a failing write may be tried again: one second after the first failure, doubling up to half a minute.</summary>
internal sealed class RetryBackoff
{
    public const double FirstDelaySeconds = 1;
    public const double LongestDelaySeconds = 30;

    private int failures;

    public bool Failing => failures > 0;

    /// <summary>Real seconds from which the next try is due; 0 while nothing fails.</summary>
    public double NextTry { get; private set; }

    /// <summary>Counts a failure; true when it is the first of a run, so it is said once.</summary>
    public bool Failed(double now)
    {
        double delay = Math.Min(FirstDelaySeconds * Math.Pow(2, failures), LongestDelaySeconds);
        failures++;
        NextTry = now + delay;
        return failures == 1;
    }

    /// <summary>Clears the failures; true when there were some, so the recovery is said once.</summary>
    public bool Succeeded()
    {
        bool recovered = failures > 0;
        failures = 0;
        NextTry = 0;
        return recovered;
    }
}
