using System.Numerics;

namespace Game.Platform;

/// <summary>A hit taken from a point in the world at a moment of game time; the HUD points towards it while it fades.</summary>
public readonly record struct DamageIndicator(Vector3 From, float Time);

/// <summary>
/// What the heads-up display shows during a mission. The kit fills it; the host draws it over the world while
/// the component is enabled on an active object. The mission's own texts ("Level N", "Enemies k/n") are
/// ordinary labels and not part of it.
/// </summary>
public sealed class HudModel : Component
{
    public const float HitMarkerSeconds = 0.25f;
    public const float KillMarkerSeconds = 0.5f;
    public const float DamageIndicatorSeconds = 1.5f;
    public const float HintSeconds = 2f;

    public float Health { get; set; } = 100f;
    public float MaxHealth { get; set; } = 100f;
    public int AmmoInMagazine { get; set; }
    public int AmmoReserve { get; set; }

    /// <summary>False for a weapon without a magazine (the knife), which shows no ammunition.</summary>
    public bool ShowsAmmo { get; set; } = true;

    /// <summary>True while the weapon in hand reloads.</summary>
    public bool Reloading { get; set; }

    /// <summary>Hand grenades left; below 0 when the player carries none at all.</summary>
    public int Grenades { get; set; } = -1;
    public string WeaponName { get; set; } = "";
    public bool CrosshairVisible { get; set; } = true;

    /// <summary>Game time of the last hit the player landed, or -infinity.</summary>
    public float HitMarkerTime { get; set; } = float.NegativeInfinity;

    /// <summary>Game time of the last hit that killed, or -infinity; its marker shows longer and in red.</summary>
    public float KillMarkerTime { get; set; } = float.NegativeInfinity;

    /// <summary>A short line of feedback under the crosshair ("Nobody to talk to"), shown from <see cref="HintTime"/>.</summary>
    public string Hint { get; private set; } = "";
    public float HintTime { get; private set; } = float.NegativeInfinity;

    /// <summary>Above the heads of the soldiers who have spotted the player, while the option asks for the marks.</summary>
    public List<Vector3> Spotters { get; } = [];

    /// <summary>Hits the player took; the host skips the ones that have faded.</summary>
    public List<DamageIndicator> DamageIndicators { get; } = [];

    public float HealthFraction => MaxHealth > 0f ? MathX.Clamp01(Health / MaxHealth) : 0f;

    public void RegisterHit(float now) => HitMarkerTime = now;

    public void RegisterKill(float now) => KillMarkerTime = now;

    public void ShowHint(string text, float now)
    {
        Hint = text;
        HintTime = now;
    }

    public bool HintVisible(float now) => Hint.Length > 0 && now >= HintTime && now < HintTime + HintSeconds;

    /// <summary>
    /// Adds a hit and drops the ones that have faded, so the list stays short over a long fight. A fight hits the
    /// player several times a second, so the faded ones go in a loop rather than through a closure over the time.
    /// </summary>
    public void RegisterDamage(Vector3 from, float now)
    {
        var hits = DamageIndicators;
        int kept = 0;
        for (int i = 0; i < hits.Count; i++)
        {
            if (now - hits[i].Time <= DamageIndicatorSeconds)
            {
                hits[kept++] = hits[i];
            }
        }
        hits.RemoveRange(kept, hits.Count - kept);
        hits.Add(new DamageIndicator(from, now));
    }
}
