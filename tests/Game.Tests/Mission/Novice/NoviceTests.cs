using Game.Content.Scenes;

namespace Game.Game.Tests.Mission.Novice;

/// <summary>Players new to the game and practised ones against the first and the last level of each mode, on a fresh save.</summary>
public sealed class NoviceTests
{
    /// <summary>The tries are the same every run: each one's dice are thrown from its number.</summary>
    private static readonly int[] Tries = [1, 2];

    private static int Last(int mode) => MissionLevels.CountOf(mode);

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void A_new_player_wins_the_first_level_and_a_practised_one_the_last_on_the_first_or_second_try(int mode, bool last)
    {
        var outcomes = new List<NoviceOutcome>();
        foreach (int seed in Tries)
        {
            outcomes.Add(last ? NovicePlayer.Play(mode, Last(mode), seed, NoviceSkill.Skilled) : NovicePlayer.Play(mode, 1, seed, NoviceSkill.Novice));
            if (outcomes[^1].Won)
            {
                break;
            }
        }
        Assert.True(outcomes[^1].Won, $"lost both tries: {string.Join(", ", outcomes)}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_last_level_costs_a_new_player_more_than_the_first(int mode)
    {
        var first = Tries.Select(seed => NovicePlayer.Play(mode, 1, seed, NoviceSkill.Novice)).ToList();
        var last = Tries.Select(seed => NovicePlayer.Play(mode, Last(mode), seed, NoviceSkill.Novice)).ToList();

        Assert.True(last.Count(o => o.Won) < first.Count(o => o.Won) || last.Average(o => o.HealthLeft) < first.Average(o => o.HealthLeft),
            $"first level: {string.Join(", ", first)}; last level: {string.Join(", ", last)}");
    }
}
