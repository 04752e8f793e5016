using Game.Platform;
using Game.Platform.Kit;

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

    /// <summary>A footfall on one kind of ground: a soft crunch on sand, a sharp scuff on concrete, a hollow knock on wood, a ring on metal.</summary>
    public static AudioClip Footstep(string ground, int variant)
    {
        var s = new Synth(ground == "metal" ? 0.3f : 0.2f, 600u + (uint)variant + (uint)ground.Length * 16u);
        switch (ground)
        {
            case "sand":
                s.AddFilteredNoise(1f, 0.05f + variant * 0.01f, 0.05f);
                s.AddFilteredNoise(0.3f, 0.5f, 0.03f, 0.01f);
                break;
            case "concrete":
                s.AddFilteredNoise(1f, 0.45f + variant * 0.05f, 0.012f);
                s.AddFilteredNoise(0.4f, 0.15f, 0.02f, 0.015f);
                break;
            case "wood":
                s.AddSweep(0.8f, 190f + variant * 15f, 150f, 0.04f);
                s.AddFilteredNoise(0.5f, 0.25f, 0.015f);
                break;
            default:
                s.AddSweep(0.5f, 820f + variant * 60f, 760f, 0.09f);
                s.AddSweep(0.3f, 1460f + variant * 90f, 1400f, 0.06f);
                s.AddFilteredNoise(0.6f, 0.6f, 0.01f);
                break;
        }
        return new AudioClip($"Footstep {ground} {variant + 1}", s.Normalized(0.5f), Synth.SampleRate);
    }

    public static AudioClip Impact()
    {
        var s = new Synth(0.25f, 300);
        s.AddFilteredNoise(1f, 0.5f, 0.02f);
        s.AddSweep(0.5f, 900f, 300f, 0.03f);
        return new AudioClip("Impact", s.Normalized(0.7f), Synth.SampleRate);
    }

    /// <summary>A blade through the air: a quick rising hiss.</summary>
    public static AudioClip Swing()
    {
        var s = new Synth(0.22f, 500);
        s.AddFilteredNoise(0.7f, 0.75f, 0.06f, 0.02f);
        s.AddSweep(0.15f, 500f, 1200f, 0.05f, 0.02f);
        return new AudioClip("Swing", s.Normalized(0.5f), Synth.SampleRate);
    }

    /// <summary>The player's own hit landing: a dull, short thud he hears over the gunfire.</summary>
    public static AudioClip Hit()
    {
        var s = new Synth(0.12f, 510);
        s.AddFilteredNoise(0.8f, 0.2f, 0.02f);
        s.AddSweep(0.6f, 320f, 160f, 0.03f);
        return new AudioClip("Hit", s.Normalized(0.6f), Synth.SampleRate);
    }

    /// <summary>A hand grenade going off: a sharp crack, a deep boom and a long rumbling tail.</summary>
    public static AudioClip Blast()
    {
        var s = new Synth(1.6f, 520);
        s.AddFilteredNoise(1f, 0.6f, 0.03f);
        s.AddFilteredNoise(1f, 0.05f, 0.45f);
        s.AddSweep(0.9f, 90f, 30f, 0.5f);
        return new AudioClip("Blast", s.Normalized(), Synth.SampleRate);
    }

    /// <summary>
    /// A short voice-like call: a few vowel-ish tones with a rough edge, for shouts and radio lines; the caption is
    /// what the subtitles show for it.
    /// </summary>
    public static AudioClip VoiceBlip(int variant, string? caption = null)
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
        return new AudioClip($"Voice {variant + 1}", s.Normalized(0.6f), Synth.SampleRate) { Caption = caption };
    }

    /// <summary>An alarm klaxon: a hard two-tone wail rising and falling three times.</summary>
    public static AudioClip Alarm()
    {
        const float cycle = 0.8f;
        var s = new Synth(cycle * 3f, 500);
        for (int k = 0; k < 3; k++)
        {
            s.AddTone(0.6f, 520f, 880f, k * cycle, cycle * 0.55f, edge: 0.8f);
            s.AddTone(0.6f, 880f, 540f, k * cycle + cycle * 0.55f, cycle * 0.45f, edge: 0.8f);
        }
        return new AudioClip("Alarm", s.Normalized(0.5f), Synth.SampleRate);
    }

    /// <summary>A radio coming to life: a squelch, hiss under a few clipped words, and the click of the key let go.</summary>
    public static AudioClip Radio()
    {
        var s = new Synth(2.4f, 600);
        s.AddTone(0.3f, 1800f, 1700f, 0f, 0.06f);
        s.AddFilteredNoise(0.18f, 0.9f, 10f, 0.05f);
        float[] words = [210f, 250f, 190f, 230f, 200f, 260f, 180f];
        for (int k = 0; k < words.Length; k++)
        {
            float start = 0.15f + k * 0.28f;
            s.AddTone(0.35f, words[k], words[k] * 0.9f, start, 0.18f, edge: 1f);
            s.AddTone(0.15f, words[k] * 3.1f, words[k] * 2.8f, start, 0.16f);
        }
        s.AddTone(0.3f, 1500f, 1400f, 2.25f, 0.05f);
        return new AudioClip("Radio", s.Normalized(0.6f), Synth.SampleRate);
    }

    /// <summary>A door swinging open on a dry hinge and knocking against its stop.</summary>
    public static AudioClip DoorCreak()
    {
        var s = new Synth(1.6f, 700);
        s.AddCreak(0.8f, 25f, 90f, 0f, 1.2f);
        s.AddFilteredNoise(0.9f, 0.06f, 0.08f, 1.25f);
        s.AddSweep(0.4f, 120f, 70f, 0.06f, 1.25f);
        return new AudioClip("Door creak", s.Normalized(0.7f), Synth.SampleRate);
    }
}
