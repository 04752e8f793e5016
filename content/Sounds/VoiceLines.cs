using Game.Platform;

namespace Game.Content.Sounds;

/// <summary>
/// The soldiers' voice lines, made like the other sounds: a few voiced syllables each, their pitch contour
/// telling the line apart (a rising shout for the alert, short barks for taunts, a falling "hold" for stay,
/// a chain of quick "ha"s for the joke).
/// </summary>
public static class VoiceLines
{
    /// <summary>One syllable: its start pitch, its end pitch and its length in seconds.</summary>
    private readonly record struct Syllable(float FromHz, float ToHz, float Seconds);

    public static AudioClip[] Alerts() =>
    [
        Line("Alert 1", 600, 0.9f, [new(190f, 260f, 0.14f), new(260f, 300f, 0.22f)], "Contact!"),
        Line("Alert 2", 601, 0.9f, [new(220f, 240f, 0.1f), new(240f, 320f, 0.12f), new(300f, 250f, 0.2f)], "There he is!"),
    ];

    public static AudioClip[] Taunts() =>
    [
        Line("Taunt 1", 610, 0.7f, [new(170f, 150f, 0.12f), new(200f, 160f, 0.16f)], "Come on!"),
        Line("Taunt 2", 611, 0.7f, [new(150f, 190f, 0.1f), new(190f, 140f, 0.1f), new(160f, 130f, 0.18f)], "You're finished!"),
        Line("Taunt 3", 612, 0.7f, [new(230f, 180f, 0.14f), new(180f, 200f, 0.14f)], "Is that all?"),
    ];

    public static AudioClip[] FollowAnswers() =>
    [
        Line("Follow 1", 620, 0.3f, [new(160f, 180f, 0.12f), new(170f, 210f, 0.16f)]),
        Line("Follow 2", 621, 0.3f, [new(150f, 160f, 0.1f), new(160f, 200f, 0.18f)]),
    ];

    public static AudioClip[] StayAnswers() =>
    [
        Line("Stay 1", 630, 0.3f, [new(200f, 170f, 0.14f), new(170f, 130f, 0.2f)]),
        Line("Stay 2", 631, 0.3f, [new(190f, 140f, 0.26f)]),
    ];

    public static AudioClip[] MoveAnswers() =>
    [
        Line("Move 1", 640, 0.4f, [new(170f, 170f, 0.08f), new(190f, 230f, 0.14f), new(210f, 180f, 0.12f)]),
        Line("Move 2", 641, 0.4f, [new(180f, 220f, 0.12f), new(200f, 170f, 0.12f)]),
    ];

    public static AudioClip[] Jokes() =>
    [
        Line("Joke 1", 650, 0.25f, [new(260f, 230f, 0.09f), new(250f, 220f, 0.09f), new(240f, 210f, 0.09f), new(230f, 190f, 0.09f), new(220f, 170f, 0.16f)]),
        Line("Joke 2", 651, 0.25f, [new(180f, 240f, 0.2f), new(240f, 200f, 0.1f), new(230f, 190f, 0.1f), new(220f, 160f, 0.18f)]),
    ];

    /// <param name="rough">Breath and grit in the voice: shouts carry more of it than calm answers.</param>
    /// <param name="caption">The words the subtitles show for the line.</param>
    private static AudioClip Line(string name, uint seed, float rough, Syllable[] syllables, string? caption = null)
    {
        float length = 0.1f;
        foreach (var syllable in syllables)
        {
            length += syllable.Seconds;
        }
        var s = new Synth(length, seed);
        float start = 0f;
        foreach (var syllable in syllables)
        {
            float decay = syllable.Seconds * 0.55f;
            s.AddSweep(0.6f, syllable.FromHz, syllable.ToHz, decay, start);
            s.AddSweep(0.3f, syllable.FromHz * 2.4f, syllable.ToHz * 2.4f, decay * 0.7f, start);
            s.AddSweep(0.12f, syllable.FromHz * 3.7f, syllable.ToHz * 3.7f, decay * 0.5f, start);
            s.AddFilteredNoise(0.1f * rough, 0.35f, decay, start);
            start += syllable.Seconds;
        }
        return new AudioClip(name, s.Normalized(0.7f), Synth.SampleRate) { Caption = caption };
    }
}
