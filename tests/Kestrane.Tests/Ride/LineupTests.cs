using System.Diagnostics;
using Kestrane.Ride.Riders;

namespace Kestrane.Tests.Ride;

public sealed class LineupTests
{
    /// <summary>
    /// Crowds of many sizes come, lose a run of riders at any place, have some listed again and are taken from both
    /// ends, beside a plain list that does the same the slow way.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 0)]
    [InlineData(10, 0, 3, 2)]
    [InlineData(10, 7, 3, 0)]
    [InlineData(100, 40, 20, 10)]
    [InlineData(1000, 0, 999, 500)]
    [InlineData(5000, 2500, 2500, 100)]
    public void Keeps_the_order_riders_came_in_whatever_is_taken_from_where(int crowd, int runStart, int runLength, int backAgain)
    {
        var lineup = new Lineup<string>();
        List<(int Id, string Value)> expected = [];
        for (var id = 0; id < crowd; id++)
        {
            Assert.True(lineup.TryAdd(id, $"rider {id}"));
            expected.Add((id, $"rider {id}"));
        }

        Assert.False(lineup.TryAdd(0, "again"));
        lineup.Set(crowd - 1, "latest");
        expected[^1] = (crowd - 1, "latest");
        for (var id = runStart; id < runStart + runLength; id++)
        {
            Assert.True(lineup.Remove(id, out var gone));
            Assert.Equal(expected.Find(entry => entry.Id == id).Value, gone);
            expected.RemoveAll(entry => entry.Id == id);
        }

        Assert.False(lineup.Remove(runStart, out _));
        for (var id = runStart; id < runStart + backAgain; id++)
        {
            lineup.Set(id, $"back {id}");
            expected.Add((id, $"back {id}"));
        }

        Assert.Equal(expected.Select(entry => entry.Id), lineup.Ids);
        Assert.Equal(expected.Count, lineup.Count);
        for (var fromFront = true; expected.Count > 0; fromFront = !fromFront)
        {
            var taken = fromFront ? lineup.TakeFirst(out var value) : lineup.TakeLast(out value);
            Assert.True(taken);
            Assert.Equal(fromFront ? expected[0].Value : expected[^1].Value, value);
            expected.RemoveAt(fromFront ? 0 : expected.Count - 1);
        }

        Assert.False(lineup.TakeFirst(out _) || lineup.TakeLast(out _));
        Assert.Equal(0, lineup.Count);
    }

    [Fact]
    public void A_crowd_of_two_hundred_thousand_comes_and_goes_in_steps_of_its_size()
    {
        const int Crowd = 200_000;
        var lineup = new Lineup<int>();
        var watch = Stopwatch.StartNew();
        for (var round = 0; round < 2; round++)
        {
            for (var id = 0; id < Crowd; id++)
            {
                lineup.TryAdd(id, id);
            }

            // Half leave from the middle, as a crowd listed again before its turn to go came.
            for (var id = Crowd / 4; id < Crowd * 3 / 4; id++)
            {
                lineup.Remove(id, out _);
            }

            while (lineup.TakeFirst(out _))
            {
            }
        }

        // Shifting the rest at each step takes minutes; a step each takes milliseconds.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"{watch.Elapsed}");
    }
}
