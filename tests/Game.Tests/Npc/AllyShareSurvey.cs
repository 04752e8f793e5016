using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Game.Content.Scenes;
using Game.Game.Tests.Mission.Novice;
using Xunit.Abstractions;

namespace Game.Game.Tests.Npc;

/// <summary>
/// Who makes the kills when the stand-in players fight beside the friendly soldier: the table his tuning is set
/// by. Far too slow for every run, so it runs only when ALLY_SURVEY names the file for the table
/// (ALLY_SURVEY_TRIES sets the tries a level and skill, 3 unless said; ALLY_SURVEY_LEVELS, e.g. "1-1,2-12",
/// keeps to those levels).
/// </summary>
public sealed class AllyShareSurvey(ITestOutputHelper output)
{
    [SkippableFact]
    public void Every_level_the_players_kills_against_the_friendly_soldiers()
    {
        var file = Environment.GetEnvironmentVariable("ALLY_SURVEY");
        Skip.If(string.IsNullOrEmpty(file), "set ALLY_SURVEY to a file to survey the kills");
        int tries = int.TryParse(Environment.GetEnvironmentVariable("ALLY_SURVEY_TRIES"), out int n) ? n : 3;
        var only = Environment.GetEnvironmentVariable("ALLY_SURVEY_LEVELS");
        var levels = MissionLevels.All.Where(l => string.IsNullOrEmpty(only) || only.Split(',').Contains($"{l.Mode}-{l.Number}")).ToList();
        var skills = new[] { NoviceSkill.Novice, NoviceSkill.Skilled };
        var styles = Enum.GetValues<NoviceStyle>();
        var runs = levels.SelectMany(l => styles.SelectMany(style => SkillsOf(style).SelectMany(skill =>
            Enumerable.Range(1, tries).Select(seed => (l.Mode, l.Number, style, skill, seed))))).ToList();
        var outcomes = new ConcurrentDictionary<(int, int, NoviceStyle, NoviceSkill, int), NoviceOutcome>();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, run =>
            outcomes[run] = NovicePlayer.Play(run.Mode, run.Number, run.seed, run.skill, style: run.style));

        var table = new StringBuilder("| mode | level | play | skill | wins | player kills | ally kills | of |\n|---|---|---|---|---|---|---|---|\n");
        var totals = styles.ToDictionary(s => s, _ => (Player: 0, Ally: 0));
        foreach (var level in levels)
        {
            foreach (var style in styles)
            {
                foreach (var skill in SkillsOf(style))
                {
                    var of = Enumerable.Range(1, tries).Select(seed => outcomes[(level.Mode, level.Number, style, skill, seed)]).ToList();
                    int own = of.Sum(o => o.PlayerKills);
                    int friend = of.Sum(o => o.AllyKills);
                    totals[style] = (totals[style].Player + own, totals[style].Ally + friend);
                    table.Append(CultureInfo.InvariantCulture,
                        $"| {level.Mode} | {level.Number} | {style} | {skill.Name} | {of.Count(o => o.Won)}/{of.Count} | {own} | {friend} | {of.Sum(o => o.Enemies)} |\n");
                }
            }
        }
        foreach (var (style, (own, friend)) in totals)
        {
            table.Append(CultureInfo.InvariantCulture, $"| all | | {style} | | | {own} | {friend} | |\n");
        }
        File.WriteAllText(file!, table.ToString());
        output.WriteLine(table.ToString());

        // A player who never fires plays no better for being practised.
        IEnumerable<NoviceSkill> SkillsOf(NoviceStyle style) => style == NoviceStyle.Idle ? [NoviceSkill.Novice] : skills;
    }
}
