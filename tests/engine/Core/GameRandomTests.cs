/*
 * Pins the contract of the static GameRandom: integer ranges leave out the upper end, float ranges
 * stay within both ends, and a seed fixes the sequence. Tests seed first because the generator's
 * state is static and outlives a single test.
 */
using Ricochet.Engine.Core;

namespace Ricochet.Engine.Tests.Core;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void IntegerRangeGivesTheLowerEndWhenEmpty(int min, int max)
    {
        GameRandom.Seed(1);
        Assert.Equal(min, GameRandom.Range(min, max));
    }

    [Fact]
    public void IntegerRangeExcludesTheUpperEndAndCoversTheRest()
    {
        GameRandom.Seed(7);
        var seen = new HashSet<int>();
        // The range holds only five values, so 2000 draws leave practically no chance of missing
        // one, and the fixed seed makes the outcome repeatable.
        for (var i = 0; i < 2000; i++) seen.Add(GameRandom.Range(-2, 3));
        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, seen.Order());
    }

    [Fact]
    public void FloatRangeStaysWithinBothEnds()
    {
        GameRandom.Seed(3);
        for (var i = 0; i < 10000; i++)
        {
            var v = GameRandom.Range(-1f, 1f);
            Assert.InRange(v, -1f, 1f);
        }
        Assert.Equal(2f, GameRandom.Range(2f, 2f));
    }

    [Fact]
    public void TheSameSeedReplaysTheSameSequence()
    {
        GameRandom.Seed(42);
        var a = Enumerable.Range(0, 20).Select(_ => GameRandom.NextUInt()).ToArray();
        GameRandom.Seed(42);
        var b = Enumerable.Range(0, 20).Select(_ => GameRandom.NextUInt()).ToArray();
        Assert.Equal(a, b);
    }
}
