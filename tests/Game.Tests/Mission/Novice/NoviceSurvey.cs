using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Game.Content.Scenes;
using Xunit.Abstractions;

namespace Game.Game.Tests.Mission.Novice;

/// <summary>
/// How the stand-in players fare on every level over several tries: the table that the soldiers' tuning is set
/// by. Far too slow for every run, so it runs only when NOVICE_SURVEY names the file for the table
/// (NOVICE_SURVEY_TRIES sets the tries a level, 10 unless said; NOVICE_SURVEY_LEVELS, e.g. "1-1,2-12", keeps
/// to those levels). Two tries in a row are a pair; "within two tries" counts the pairs with a win.
/// </summary>
public sealed class NoviceSurvey(ITestOutputHelper output)
{
    [SkippableFact]
    public void Every_level_over_several_tries()
    {
        var file = Environment.GetEnvironmentVariable("NOVICE_SURVEY");
        Skip.If(string.IsNullOrEmpty(file), "set NOVICE_SURVEY to a file to survey the levels");
        int tries = int.TryParse(Environment.GetEnvironmentVariable("NOVICE_SURVEY_TRIES"), out int n) ? n : 10;
        var only = Environment.GetEnvironmentVariable("NOVICE_SURVEY_LEVELS");
        var levels = MissionLevels.All.Where(l => string.IsNullOrEmpty(only) || only.Split(',').Contains($"{l.Mode}-{l.Number}")).ToList();
        var runs = levels.SelectMany(l => new[] { NoviceSkill.Novice, NoviceSkill.Skilled }.SelectMany(skill =>
            Enumerable.Range(1, tries).Select(seed => (l.Mode, l.Number, skill, seed)))).ToList();
        var outcomes = new ConcurrentDictionary<(int, int, NoviceSkill, int), NoviceOutcome>();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, run =>
            outcomes[run] = NovicePlayer.Play(run.Mode, run.Number, run.seed, run.skill));

        var table = new StringBuilder("| mode | level | novice wins | within two tries | health left | kills | seconds | skilled wins | health left | seconds |\n|---|---|---|---|---|---|---|---|---|---|\n");
        foreach (var level in levels)
        {
            table.Append(CultureInfo.InvariantCulture, $"| {level.Mode} | {level.Number} |");
            foreach (var skill in new[] { NoviceSkill.Novice, NoviceSkill.Skilled })
            {
                var of = Enumerable.Range(1, tries).Select(seed => outcomes[(level.Mode, level.Number, skill, seed)]).ToList();
                int pairs = of.Count / 2;
                int pairsWon = Enumerable.Range(0, pairs).Count(p => of[2 * p].Won || of[2 * p + 1].Won);
                table.Append(CultureInfo.InvariantCulture, $" {of.Count(o => o.Won)}/{of.Count} |");
                if (skill == NoviceSkill.Novice)
                {
                    table.Append(CultureInfo.InvariantCulture, $" {pairsWon}/{pairs} |");
                }
                table.Append(CultureInfo.InvariantCulture, $" {of.Average(o => o.HealthLeft):0} |");
                if (skill == NoviceSkill.Novice)
                {
                    table.Append(CultureInfo.InvariantCulture, $" {of.Average(o => o.Kills):0.0}/{of[0].Enemies} |");
                }
                table.Append(CultureInfo.InvariantCulture, $" {of.Average(o => o.Seconds):0} |");
            }
            table.Append('\n');
        }
        File.WriteAllText(file!, table.ToString());
        output.WriteLine(table.ToString());
    }
}
