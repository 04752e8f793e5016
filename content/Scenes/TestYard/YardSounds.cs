/*
 * Makes its clips in property initializers, so constructing it builds them all, and the player and
 * the soldiers then share the same arrays.
 */
using Game.Content.Sounds;
using Game.Platform;
using Game.Platform.Kit;

namespace Game.Content.Scenes.TestYard;

/// <summary>The clips the yard plays, made once per scene build.</summary>
internal sealed class YardSounds
{
    /// <summary>
    /// Callers index this by (int)shape, which works only while the GunShape values run from 0
    /// without gaps.
    /// </summary>
    public AudioClip[] Shots { get; } = Enum.GetValues<GunShape>().Select(GameSounds.Shot).ToArray();
    public AudioClip[] Footsteps { get; } = [GameSounds.Footstep(0), GameSounds.Footstep(1), GameSounds.Footstep(2)];
    public AudioClip Impact { get; } = GameSounds.Impact();
    public AudioClip[] Calls { get; } = [GameSounds.VoiceBlip(0, "Contact!"), GameSounds.VoiceBlip(1, "Over there!"), GameSounds.VoiceBlip(2, "Take him down!")];
}
