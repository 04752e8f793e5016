using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Game.Content.Scenes;
using Game.Game.Tests.Mission.Novice;

namespace Game.Bench.Survey;

/// <summary>
/// The tables the soldiers' tuning is set by: the stand-in players of the tests (NovicePlayer) play every shipped
/// level over several tries, each try on a fresh save with its own seed, and the table goes to the console and,
/// with <c>--out</c>, to a file. Deterministic for the tries asked.
/// </summary>
public static class Survey
{
    public const string Usage = "survey novice|allies [--tries N] [--levels 1-1,2-12,...] [--out FILE]";

    public static int Run(string[] args)
    {
        string kind = args.Length > 0 ? args[0] : "";
        if (kind is not ("novice" or "allies"))
        {
            Console.Error.WriteLine($"survey: '{kind}' is not a survey (novice, allies)");
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }
        var options = SurveyOptions.Parse(args[1..], tries: kind == "novice" ? 10 : 3, out string? problem);
        if (options == null)
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine("usage: " + Usage);
            return 2;
        }
        var clock = Stopwatch.StartNew();
        string table = kind == "novice" ? NoviceTable.Make(options) : AllyShareTable.Make(options);
        Console.Write(table);
        if (options.Out != null)
        {
            File.WriteAllText(options.Out, table);
        }
        Console.WriteLine($"survey: {clock.Elapsed.TotalSeconds:0} s of real time");
        return 0;
    }

    /// <summary>Every try at once, as many at a time as the machine has cores.</summary>
    internal static ConcurrentDictionary<TRun, NoviceOutcome> PlayAll<TRun>(IEnumerable<TRun> runs, Func<TRun, NoviceOutcome> play) where TRun : notnull
    {
        var outcomes = new ConcurrentDictionary<TRun, NoviceOutcome>();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, run => outcomes[run] = play(run));
        return outcomes;
    }
}

internal sealed class SurveyOptions
{
    public int Tries { get; private set; }
    public List<MissionLevel> Levels { get; } = [];
    public string? Out { get; private set; }

    public static SurveyOptions? Parse(string[] args, int tries, out string? problem)
    {
        var options = new SurveyOptions { Tries = tries };
        problem = null;
        for (int i = 0; i < args.Length; i++)
        {
            string value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--tries" when int.TryParse(value, CultureInfo.InvariantCulture, out int n) && n > 0:
                    options.Tries = n;
                    i++;
                    break;
                case "--levels":
                    if (LevelArgument.Parse(value, out problem) is not { } levels)
                    {
                        return null;
                    }
                    options.Levels.AddRange(levels);
                    i++;
                    break;
                case "--out" when value.Length > 0:
                    options.Out = value;
                    i++;
                    break;
                default:
                    problem = $"survey: '{args[i]}' is not an option or lacks its value";
                    return null;
            }
        }
        if (options.Levels.Count == 0)
        {
            options.Levels.AddRange(MissionLevels.All);
        }
        return options;
    }
}
