using System.Globalization;
using System.Text;
using Game.Game.Tests.Mission.Novice;

namespace Game.Bench.Survey;

/// <summary>
/// How the stand-in players fare on each level, a new one and a practised one: wins, health left, kills and the
/// game time a try took. Two tries in a row are a pair; "within two tries" counts the pairs with a win.
/// </summary>
internal static class NoviceTable
{
    private static readonly NoviceSkill[] Skills = [NoviceSkill.Novice, NoviceSkill.Skilled];

    public static string Make(SurveyOptions options)
    {
        int tries = options.Tries;
        var runs = options.Levels.SelectMany(l => Skills.SelectMany(skill =>
            Enumerable.Range(1, tries).Select(seed => (l.Mode, l.Number, skill, seed))));
        var outcomes = Survey.PlayAll(runs, run => NovicePlayer.Play(run.Mode, run.Number, run.seed, run.skill));

        var table = new StringBuilder("| mode | level | novice wins | within two tries | health left | kills | seconds | skilled wins | health left | seconds |\n|---|---|---|---|---|---|---|---|---|---|\n");
        foreach (var level in options.Levels)
        {
            table.Append(CultureInfo.InvariantCulture, $"| {level.Mode} | {level.Number} |");
            foreach (var skill in Skills)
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
        return table.ToString();
    }
}
