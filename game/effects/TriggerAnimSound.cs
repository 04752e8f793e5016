using Game.Platform;

namespace Game.Effects;

/// <summary>
/// Plays the default clip of the animation player on its object and its sound, once, the first time the player
/// walks into its trigger volume: a door that swings open, a gate that lifts.
/// </summary>
public sealed class TriggerAnimSound : Component
{
    public AudioClip? m_Sound;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name != TriggerSound.HeroName)
        {
            return;
        }
        TriggerSound.Disarm(this);
        if (Get<AnimationPlayer>() is { } animation)
        {
            animation.Play();
        }
        else
        {
            Log.Error($"TriggerAnimSound on '{Name}': no animation player to play.");
        }
        if (m_Sound != null)
        {
            Audio.PlayClipAtPoint(m_Sound, Transform.Position);
        }
        else
        {
            Log.Error("TriggerAnimSound: Sound not specified for - " + Name);
        }
    }
}
