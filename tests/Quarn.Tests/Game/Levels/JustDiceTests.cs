/*
 * Pins the drawing rules of JustDice, a pool that starts as a copy of a base set. A roll removes
 * the entry at an index, and when no equal value is left in the pool the whole base set is
 * appended. Each test builds its own dice, but the log and the random source are static, so the
 * constructor clears one and seeds the other.
 */
using Quarn.Engine;

namespace Quarn.Tests.Game.Levels;

public sealed class JustDiceTests
{
    public JustDiceTests()
    {
        Log.Clear();
        // A fixed seed makes the ratio checks below repeatable.
        Rand.Seed(11);
    }

    [Fact]
    public void Drawing_a_value_that_runs_out_appends_a_whole_base_set()
    {
        var dice = new JustDice<string>();
        var baseSet = new[] { "A", "B", "C" };
        dice.InitDice(baseSet);
        Assert.Same(baseSet, dice.diceBaseSet);
        Assert.Equal(baseSet, dice.resultList);

        Assert.Equal("B", dice.GetRollByIdx(1));
        // Taking B leaves A, C without a B, so A, B, C is appended.
        Assert.Equal(new[] { "A", "C", "A", "B", "C" }, dice.resultList);

        Assert.Equal("A", dice.GetRollByIdx(0));
        // A second A from the refill is still in the pool, so nothing is appended this time.
        Assert.Equal(new[] { "C", "A", "B", "C" }, dice.resultList);
    }

    [Fact]
    public void A_repeated_base_value_keeps_its_extra_copy_and_does_not_refill()
    {
        var dice = new JustDice<string>();
        dice.InitDice(new[] { "b1", "b2", "b2", "b3", "b3" });
        Assert.Equal("b2", dice.GetRollByIdx(1));
        Assert.Equal(new[] { "b1", "b2", "b3", "b3" }, dice.resultList);
    }

    [Fact]
    public void One_value_always_comes_up_and_the_pool_stays_at_one()
    {
        var dice = new JustDice<string>();
        dice.InitDice(new[] { "only" });
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal("only", dice.GetNextRoll());
            Assert.Single(dice.resultList);
        }
    }

    [Fact]
    public void The_first_roll_of_distinct_values_always_refills()
    {
        for (var n = 2; n <= 6; n++)
        {
            var dice = new JustDice<int>();
            dice.InitDice(Enumerable.Range(1, n).ToArray());
            dice.GetNextRoll();
            // One draw leaves n - 1 entries and the refill adds n: 3 for two values, 11 for six.
            Assert.Equal(2 * n - 1, dice.resultList.Count);
        }
    }

    [Fact]
    public void Looking_never_draws_and_every_roll_leaves_each_base_value_in_the_pool()
    {
        var dice = new JustDice<string>();
        var baseSet = new[] { "x", "y", "y", "z" };
        dice.InitDice(baseSet);
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 4000; i++)
        {
            var idx = dice.GetRandomIdx();
            // A copy is needed, since comparing the live list with itself would prove nothing.
            var before = dice.resultList.ToArray();
            var seen = dice.GetIdxValue(idx);
            Assert.Equal(before, dice.resultList);
            var rolled = dice.GetRollByIdx(idx)!;
            Assert.Equal(seen, rolled);
            // The refill rule guarantees this: a value that runs out comes straight back with the
            // base set.
            Assert.All(baseSet, v => Assert.Contains(v, dice.resultList));
            counts[rolled] = counts.GetValueOrDefault(rolled) + 1;
        }

        // the doubled value comes up about twice as often
        Assert.InRange(counts["y"] / (double)counts["x"], 1.7, 2.3);
        Assert.InRange(counts["z"] / (double)counts["x"], 0.8, 1.25);
    }

    [Fact]
    public void Rolling_an_empty_pool_is_reported_instead_of_failing()
    {
        var dice = new JustDice<string>();
        // No InitDice has run yet, so the pool is empty and index 0 is already out of range.
        Assert.Null(dice.GetNextRoll());
        dice.InitDice(new[] { "a" });
        Assert.Null(dice.GetIdxValue(3));
        Assert.Null(dice.GetRollByIdx(-1));
        // The two refused calls must not have removed the one entry.
        Assert.Single(dice.resultList);
        Assert.Equal(new[] { "Dice index out of range: 0 of 0", "Dice index out of range: 3 of 1", "Dice index out of range: -1 of 1" }, Log.Lines);
    }
}
