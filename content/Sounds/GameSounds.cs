using Game.Platform;

namespace Game.Content.Sounds;

/// <summary>The game's sound effects, synthesised at start-up so the repository ships no audio files.</summary>
public static class GameSounds
{
    public static AudioClip Click()
    {
        var s = new Synth(0.06f, 7);
        s.AddSweep(0.8f, 1800f, 900f, 0.012f);
        s.AddFilteredNoise(0.3f, 0.6f, 0.006f);
        return new AudioClip("Click", s.Normalized(0.6f), Synth.SampleRate);
    }

    /// <summary>A gunshot whose body and tail follow the gun: a sharp pistol crack, a deep shotgun boom.</summary>
    public static AudioClip Shot(GunShape gun)
    {
        var (length, crack, body, thumpHz, tail) = gun switch
        {
            GunShape.Pistol => (0.35f, 0.55f, 0.25f, 160f, 0.05f),
            GunShape.Smg => (0.3f, 0.5f, 0.2f, 140f, 0.04f),
            GunShape.Rifle => (0.55f, 0.45f, 0.12f, 110f, 0.09f),
            GunShape.Shotgun => (0.8f, 0.3f, 0.06f, 70f, 0.16f),
            GunShape.Sniper => (1.0f, 0.5f, 0.08f, 80f, 0.22f),
            _ => (0.5f, 0.45f, 0.12f, 110f, 0.08f),
        };
        var s = new Synth(length, 100u + (uint)gun);
        s.AddFilteredNoise(1f, crack, 0.012f);
        s.AddFilteredNoise(0.8f, body, tail);
        s.AddSweep(0.7f, thumpHz * 2f, thumpHz * 0.5f, tail * 0.6f);
        return new AudioClip($"Shot {gun}", s.Normalized(), Synth.SampleRate);
    }

    public static AudioClip Footstep(int variant)
    {
        var s = new Synth(0.18f, 200u + (uint)variant);
        s.AddFilteredNoise(1f, 0.08f + variant * 0.02f, 0.03f);
        s.AddFilteredNoise(0.4f, 0.35f, 0.01f, 0.02f);
        return new AudioClip($"Footstep {variant + 1}", s.Normalized(0.5f), Synth.SampleRate);
    }

    public static AudioClip Impact()
    {
        var s = new Synth(0.25f, 300);
        s.AddFilteredNoise(1f, 0.5f, 0.02f);
        s.AddSweep(0.5f, 900f, 300f, 0.03f);
        return new AudioClip("Impact", s.Normalized(0.7f), Synth.SampleRate);
    }

    /// <summary>A short voice-like call: a few vowel-ish tones with a rough edge, for shouts and radio lines.</summary>
    public static AudioClip VoiceBlip(int variant)
    {
        float[] pitches = variant switch
        {
            0 => [180f, 220f, 170f],
            1 => [240f, 200f],
            _ => [150f, 190f, 210f, 160f],
        };
        const float syllable = 0.11f;
        var s = new Synth(syllable * pitches.Length + 0.1f, 400u + (uint)variant);
        for (int k = 0; k < pitches.Length; k++)
        {
            float start = k * syllable;
            s.AddSweep(0.6f, pitches[k], pitches[k] * 0.92f, 0.06f, start);
            s.AddSweep(0.25f, pitches[k] * 2.5f, pitches[k] * 2.3f, 0.04f, start);
            s.AddFilteredNoise(0.08f, 0.3f, 0.05f, start);
        }
        return new AudioClip($"Voice {variant + 1}", s.Normalized(0.6f), Synth.SampleRate);
    }
}
