/*
 * Checks the seeded generator: equal seeds repeat a sequence, ranges leave out their end and are
 * evenly covered, and each headless host starts the shared GameRandom from the same state.
 */
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Tests.Core;

public sealed class RandomNumbersTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_another_seed_another()
    {
        var a = new RandomNumbers(42);
        var b = new RandomNumbers(42);
        var c = new RandomNumbers(43);
        var first = Enumerable.Range(0, 50).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.NextUInt()));
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => c.NextUInt()));

        a.Reseed(42);
        Assert.Equal(first[0], a.NextUInt());
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(0, 3)]
    [InlineData(-10, 10)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Whole_numbers_cover_the_range_evenly_and_never_reach_its_end(int min, int maxExclusive)
    {
        var random = new RandomNumbers(7);
        var seen = new Dictionary<int, int>();
        const int draws = 40_000;
        for (int i = 0; i < draws; i++)
        {
            int v = random.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            seen[v] = seen.GetValueOrDefault(v) + 1;
        }
        // The subtraction is done in long, because the span from int.MinValue to int.MaxValue does
        // not fit an int.
        long span = (long)maxExclusive - min;
        // Evenness is judged only for small ranges, where each value is drawn often: for 1 to 5
        // that is about 10,000 times each, with 9,000 to 11,000 allowed.
        if (span <= 20)
        {
            Assert.Equal(span, seen.Count);
            foreach (var count in seen.Values) Assert.InRange(count, draws / span * 0.9, draws / span * 1.1);
        }
    }

    [Fact]
    public void Values_fall_in_zero_to_one_and_an_empty_range_gives_its_minimum()
    {
        var random = new RandomNumbers(0);
        double sum = 0;
        for (int i = 0; i < 10_000; i++)
        {
            float v = random.Value;
            // 0.99999994 is the largest float below 1, so this bound shuts out 1 itself.
            Assert.InRange(v, 0f, 0.99999994f);
            sum += v;
        }
        Assert.InRange(sum / 10_000, 0.48, 0.52);
        Assert.Equal(5, random.Range(5, 5));
        // An end below the minimum counts as an empty range too and gives the minimum, without
        // throwing.
        Assert.Equal(5, random.Range(5, 2));
    }

    [Fact]
    public void Headless_runs_are_seeded_the_same_every_time()
    {
        var first = new HeadlessHost();
        // GameRandom draws from the host made last, so this value must be taken before the second
        // host exists.
        int a = GameRandom.Range(0, 1_000_000);
        var second = new HeadlessHost();
        int b = GameRandom.Range(0, 1_000_000);
        Assert.Equal(a, b);
        Assert.NotSame(first.Engine, second.Engine);
    }
}
