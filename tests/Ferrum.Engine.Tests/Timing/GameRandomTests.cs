/*
 * Checks the bounds of GameRandom's integer and real ranges and that equal seeds repeat.
 */
using Ferrum.Engine.Timing;

namespace Ferrum.Engine.Tests.Timing;

public class GameRandomTests
{
    [Fact]
    public void Integer_ranges_exclude_the_top_and_real_ranges_stay_within_both_ends()
    {
        var random = new GameRandom(7);
        // With 2000 draws, missing one of three values is practically impossible, so the set shows
        // both that 2 occurs and that 3 does not.
        var ints = Enumerable.Range(0, 2000).Select(_ => random.Range(0, 3)).ToHashSet();
        var reals = Enumerable.Range(0, 2000).Select(_ => random.Range(-1f, 1f)).ToList();

        Assert.Equal([0, 1, 2], ints.Order());
        Assert.All(reals, r => Assert.InRange(r, -1f, 1f));
        Assert.Equal(5, random.Range(5, 5));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 100)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 100)));
    }
}
