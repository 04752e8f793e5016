using Game.Platform;

namespace Game.Effects;

/// <summary>Plays its sound once, where it stands, the first time the player walks into its trigger volume.</summary>
public sealed class TriggerSound : Component
{
    /// <summary>The name of the player's object that carries the capsule; nothing else sets the effects off.</summary>
    public const string HeroName = "_HeroRig";

    public AudioClip? m_Sound;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name != HeroName)
        {
            return;
        }
        Disarm(this);
        Audio.PlayClipAtPoint(m_Sound, Transform.Position);
    }

    /// <summary>Turns off the trigger volume on the effect's object, so the effect fires once.</summary>
    internal static void Disarm(Component effect)
    {
        if (effect.Get<Collider>() is { } volume)
        {
            volume.Enabled = false;
        }
    }
}
