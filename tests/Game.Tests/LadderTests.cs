namespace Hlidka.Game.Tests;

/// <summary>
/// Shipped rungs of the ladder played from the home menu by the fair player, in their real day
/// time, with every obstacle solid, the walkers' danger on and the timer running.
/// </summary>
public sealed class LadderTests
{
    /// <summary>The first rung that no day was won on before the driving and the missions were mended.</summary>
    private const int FirstHardRung = 4;
    private const int WinningSeed = 2;

    [Fact]
    public void The_fair_player_wins_a_day_of_the_fifth_rung_and_the_evaluation_promotes()
    {
        var day = LadderDay.Play(FirstHardRung, WinningSeed);

        Assert.True(day.score >= day.objective, $"the objective was not reached: {day}");
        Assert.Equal("Povýšení", day.verdict);
        Assert.Equal(FirstHardRung + 1, day.roundIndexAfter);
    }

    [Fact]
    public void A_day_from_its_seed_plays_the_same_whatever_ran_before_it()
    {
        var first = LadderDay.Play(rung: 2, seed: 7);
        LadderDay.Play(rung: 5, seed: 8);
        var again = LadderDay.Play(rung: 2, seed: 7);

        Assert.Equal(first.briefs, again.briefs);
        Assert.Equal(first.ToString(), again.ToString());
        Assert.True(first.missions > 1, $"too short a day to tell: {first}");
    }
}
