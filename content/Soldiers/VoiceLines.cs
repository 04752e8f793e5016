using Game.Content.Data;
using Game.Content.Sounds;
using Game.Platform;

namespace Game.Content.Soldiers;

/// <summary>When a soldier says a line: he spots the other side, taunts, or answers the player's follow, stay, move or joke.</summary>
internal enum VoiceGroup
{
    Alert,
    Taunt,
    Follow,
    Stay,
    Move,
    Joke,
}

/// <summary>One syllable of a voice line: its start pitch, its end pitch and its length in seconds.</summary>
internal readonly record struct Syllable(float FromHz, float ToHz, float Seconds);

/// <param name="Seed">Starts the line's noise, so each line keeps its own grain from run to run.</param>
/// <param name="Rough">Breath and grit in the voice: shouts carry more of it than calm answers.</param>
/// <param name="Caption">The words the subtitles show for the line; none for a wordless answer.</param>
internal sealed record VoiceLine(VoiceGroup Group, string Name, uint Seed, float Rough, IReadOnlyList<Syllable> Syllables, string? Caption);

/// <summary>
/// The soldiers' voice lines, content/Soldiers/voice-lines.txt, made like the other sounds: a few voiced
/// syllables each, their pitch contour telling the line apart (a rising shout for the alert, short barks for
/// taunts, a falling "hold" for stay, a chain of quick "ha"s for the joke). See the README beside the file.
/// </summary>
internal static class VoiceLines
{
    public const string File = "Soldiers/voice-lines.txt";

    private const int MaxSyllables = 16;

    private static readonly string[] Keys = ["seed", "rough", "syllables", "caption"];
    private static readonly string[] Required = ["seed", "rough", "syllables"];
    private static readonly string[] Groups = [.. Enum.GetNames<VoiceGroup>().Select(n => n.ToLowerInvariant())];

    private static readonly Lazy<IReadOnlyList<VoiceLine>> Shipped = new(() => Parse(File, DataFile.Read(File)));

    /// <summary>The group's lines, in file order, each made into its clip.</summary>
    public static AudioClip[] Of(VoiceGroup group) => [.. Shipped.Value.Where(l => l.Group == group).Select(Clip)];

    internal static IReadOnlyList<VoiceLine> Parse(string file, string text)
    {
        var lines = new List<VoiceLine>();
        var starts = new Dictionary<string, int>();
        Entry? entry = null;
        foreach (var line in DataFile.Lines(file, text))
        {
            if (line.Keyword == "voice")
            {
                entry?.Finish(lines);
                var group = Enum.Parse<VoiceGroup>(line.OneOf("group", Groups), ignoreCase: true);
                string name = line.Rest("name");
                if (!starts.TryAdd(name, line.Line))
                {
                    throw line.Error($"'{name}' is listed twice (first on line {starts[name]})");
                }
                entry = new Entry(line, group, name);
                continue;
            }
            if (entry == null)
            {
                throw line.Error("comes before the first 'voice' line");
            }
            entry.Read(line);
        }
        entry?.Finish(lines);
        return lines;
    }

    /// <summary>Each syllable a voiced sweep with two overtones and a breath of noise, over the syllable before it fades.</summary>
    internal static AudioClip Clip(VoiceLine line)
    {
        float length = 0.1f;
        foreach (var syllable in line.Syllables)
        {
            length += syllable.Seconds;
        }
        var s = new Synth(length, line.Seed);
        float start = 0f;
        foreach (var syllable in line.Syllables)
        {
            float decay = syllable.Seconds * 0.55f;
            s.AddSweep(0.6f, syllable.FromHz, syllable.ToHz, decay, start);
            s.AddSweep(0.3f, syllable.FromHz * 2.4f, syllable.ToHz * 2.4f, decay * 0.7f, start);
            s.AddSweep(0.12f, syllable.FromHz * 3.7f, syllable.ToHz * 3.7f, decay * 0.5f, start);
            s.AddFilteredNoise(0.1f * line.Rough, 0.35f, decay, start);
            start += syllable.Seconds;
        }
        return new AudioClip(line.Name, s.Normalized(0.7f), Synth.SampleRate) { Caption = line.Caption };
    }

    /// <summary>One line as it is being read: its 'voice' line and the keys below it.</summary>
    private sealed class Entry(LineReader start, VoiceGroup group, string name)
    {
        private readonly Dictionary<string, int> seen = [];
        private uint seed;
        private float rough;
        private Syllable[] syllables = [];
        private string? caption;

        public void Read(LineReader line)
        {
            if (!Keys.Contains(line.Keyword))
            {
                throw new DataFileException($"{line.File}:{line.Line}: unknown key '{line.Keyword}' (known: voice, {string.Join(", ", Keys)})");
            }
            if (!seen.TryAdd(line.Keyword, line.Line))
            {
                throw line.Error($"given twice for '{name}' (first on line {seen[line.Keyword]})");
            }
            switch (line.Keyword)
            {
                case "seed":
                    seed = (uint)line.Integer("seed", 0, int.MaxValue);
                    break;
                case "rough":
                    rough = line.Number("roughness", 0f, 2f);
                    break;
                case "syllables":
                    syllables = Syllables(line);
                    break;
                default:
                    caption = line.Rest("caption");
                    break;
            }
            line.End();
        }

        private static Syllable[] Syllables(LineReader line)
        {
            var read = new List<Syllable>();
            do
            {
                if (read.Count == MaxSyllables)
                {
                    throw line.Error($"more than {MaxSyllables} syllables");
                }
                string what = $"syllable {read.Count + 1}";
                read.Add(new Syllable(line.Number(what + " start pitch", 40f, 2000f), line.Number(what + " end pitch", 40f, 2000f),
                    line.Number(what + " length", 0.02f, 2f)));
            }
            while (line.HasMore);
            return [.. read];
        }

        public void Finish(List<VoiceLine> lines)
        {
            string? missing = Required.FirstOrDefault(k => !seen.ContainsKey(k));
            if (missing != null)
            {
                throw start.Error($"'{name}' has no '{missing}' line");
            }
            lines.Add(new VoiceLine(group, name, seed, rough, syllables, caption));
        }
    }
}
