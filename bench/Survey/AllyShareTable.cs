using System.Globalization;
using System.Text;
using Game.Game.Tests.Mission.Novice;

namespace Game.Bench.Survey;

/// <summary>
/// Who makes the kills when the stand-in players fight beside the friendly soldier, per level, way of playing and
/// skill, with the totals per way of playing: the table the friendly soldier's tuning is set by.
/// </summary>
internal static class AllyShareTable
{
    private static readonly NoviceSkill[] Skills = [NoviceSkill.Novice, NoviceSkill.Skilled];

    public static string Make(SurveyOptions options)
    {
        int tries = options.Tries;
        var styles = Enum.GetValues<NoviceStyle>();
        var runs = options.Levels.SelectMany(l => styles.SelectMany(style => SkillsOf(style).SelectMany(skill =>
            Enumerable.Range(1, tries).Select(seed => (l.Mode, l.Number, style, skill, seed)))));
        var outcomes = Survey.PlayAll(runs, run => NovicePlayer.Play(run.Mode, run.Number, run.seed, run.skill, style: run.style));

        var table = new StringBuilder("| mode | level | play | skill | wins | player kills | ally kills | of |\n|---|---|---|---|---|---|---|---|\n");
        var totals = styles.ToDictionary(s => s, _ => (Player: 0, Ally: 0));
        foreach (var level in options.Levels)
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
        return table.ToString();
    }

    // A player who never fires plays no better for being practised.
    private static IEnumerable<NoviceSkill> SkillsOf(NoviceStyle style) => style == NoviceStyle.Idle ? [NoviceSkill.Novice] : Skills;
}
