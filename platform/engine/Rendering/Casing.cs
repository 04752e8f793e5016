using System.Numerics;

namespace Game.Platform;

/// <summary>
/// A spent case thrown from a gun: it flies on a ballistic arc, bounces twice on the ground with less each time,
/// and lies still until it is gone. Where it is follows from its age alone, worked out when it is thrown, so
/// nothing steps it and it draws at any moment between two steps.
/// </summary>
public readonly struct Casing
{
    public const float Gravity = 9.81f;

    /// <summary>Seconds a casing shows, lying on the ground for most of them.</summary>
    public const float Lifetime = 4f;

    /// <summary>How much of its fall speed a bounce gives back upward, and of its speed along the ground.</summary>
    public const float Bounce = 0.35f;
    public const float Slide = 0.5f;

    /// <summary>Turns a second while it flies; it keeps the heading it has when it comes to rest.</summary>
    private const float Spin = 24f;

    private readonly Vector3 start;
    private readonly Vector3 velocity;
    private readonly float ground;

    /// <summary>Ends of the flight and of the two hops after it, in seconds of age.</summary>
    private readonly float flight;
    private readonly float firstHop;
    private readonly float secondHop;
    private readonly Vector3 firstLanding;
    private readonly Vector3 secondLanding;
    private readonly Vector3 rest;

    public Casing(Vector3 port, Vector3 velocity, float ground, float length, float thrownAt)
    {
        start = port;
        this.velocity = velocity;
        // A case thrown from below the ground it was given (a gun poked into a slope) lands where it starts.
        this.ground = MathF.Min(ground, port.Y);
        Length = length;
        ThrownAt = thrownAt;
        flight = TimeToFall(velocity.Y, port.Y - this.ground);
        firstLanding = Along(port, velocity, flight);
        var hop = AfterBounce(velocity, flight);
        firstHop = flight + 2f * hop.Y / Gravity;
        secondLanding = firstLanding + new Vector3(hop.X, 0f, hop.Z) * (firstHop - flight);
        var lastHop = AfterBounce(hop, 2f * hop.Y / Gravity);
        secondHop = firstHop + 2f * lastHop.Y / Gravity;
        rest = secondLanding + new Vector3(lastHop.X, 0f, lastHop.Z) * (secondHop - firstHop);
    }

    /// <summary>Where it first comes down on its ground.</summary>
    public Vector3 FirstLanding => firstLanding;

    public float Length { get; }
    public float ThrownAt { get; }

    /// <summary>Seconds of age at which it comes to rest.</summary>
    public float RestsAt => secondHop;

    /// <summary>True before it is thrown (an empty slot) and once its time is up.</summary>
    public bool Gone(float now) => Length <= 0f || now - ThrownAt >= Lifetime || now < ThrownAt;

    /// <summary>Where its middle is at <paramref name="age"/> seconds, and its heading about the vertical in radians.</summary>
    public (Vector3 Position, float Heading) At(float age)
    {
        age = Math.Clamp(age, 0f, Lifetime);
        float heading = Spin * MathF.Min(age, secondHop);
        if (age < flight)
        {
            return (Along(start, velocity, age), heading);
        }
        if (age < firstHop)
        {
            return (Along(firstLanding, AfterBounce(velocity, flight), age - flight), heading);
        }
        if (age < secondHop)
        {
            var hop = AfterBounce(velocity, flight);
            return (Along(secondLanding, AfterBounce(hop, firstHop - flight), age - firstHop), heading);
        }
        return (rest, heading);
    }

    private static Vector3 Along(Vector3 from, Vector3 velocity, float t) =>
        from + velocity * t - new Vector3(0f, 0.5f * Gravity * t * t, 0f);

    /// <summary>The velocity off the ground after falling for <paramref name="t"/> seconds from a start at <paramref name="velocity"/>.</summary>
    private static Vector3 AfterBounce(Vector3 velocity, float t) =>
        new(velocity.X * Slide, (Gravity * t - velocity.Y) * Bounce, velocity.Z * Slide);

    /// <summary>Seconds until something thrown upward at <paramref name="up"/> falls <paramref name="drop"/> below its start.</summary>
    private static float TimeToFall(float up, float drop) =>
        (up + MathF.Sqrt(up * up + 2f * Gravity * MathF.Max(0f, drop))) / Gravity;
}
