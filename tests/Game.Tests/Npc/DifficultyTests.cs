/*
 * Starts a mission with a difficulty already in the stored options and checks, to three decimals,
 * that each soldier's attackRangeAmt is his own attackRange times the factor, so a range of 20
 * gives 15 on Easy.
 */
using Game.Game.Tests.Flow;
using Game.Npc;
using Game.Platform;

namespace Game.Game.Tests.Npc;

public sealed class DifficultyTests
{
    [Theory]
    [InlineData(Difficulty.Easy, 0.75f)]
    [InlineData(Difficulty.Normal, 1f)]
    [InlineData(Difficulty.Hard, 1.25f)]
    public void A_soldiers_notice_range_follows_the_difficulty_and_his_own_value_stays(Difficulty difficulty, float factor)
    {
        using var game = TestGame.Mission(1, 1, store: s => s.SetInt(PlayerOptions.DifficultyLevel.Key, (int)difficulty));
        game.Harness.Run(1);

        var soldiers = game.Harness.Runtime.FindAll<AI>();
        Assert.NotEmpty(soldiers);
        Assert.All(soldiers, ai => Assert.Equal(ai.attackRange * factor, ai.attackRangeAmt, 3));
    }
}
