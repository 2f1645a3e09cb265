/*
 * Checks the running ride figures, the lookup of route segments and the formatting of texts. Of
 * feeds samples one by one into a fresh RideStatistics, as a ride would, and Watts makes one
 * sample per second at a constant power. Order matters, since the best stretches are taken over
 * consecutive samples.
 */
using Kestrane.Ride;
using Kestrane.Ride.Geometry;
using Kestrane.Ride.Recording;

namespace Kestrane.Tests.Ride;

public sealed class StatisticsTests
{
    [Fact]
    public void Windows_count_only_once_they_are_complete()
    {
        Assert.Equal(0, Of(Watts(200, 34)).NormalizedPower);
        Assert.Equal(200, Of(Watts(200, 35)).NormalizedPower);
        Assert.Equal(201, Of([.. Watts(200, 35), .. Watts(300, 1)]).NormalizedPower);
        Assert.Equal(0, Of(Watts(250, 1199)).TwentyMinutesMaxAP);
        // (1199 × 250 + 400) / 1200 = 250.125, reported as 250.12. The zeros that follow do not
        // lower the maximum.
        Assert.Equal(250.12, Of([.. Watts(250, 1199), .. Watts(400, 1), .. Watts(0, 50)]).TwentyMinutesMaxAP);
    }

    [Fact]
    public void Missing_values_stay_out_of_the_averages()
    {
        Assert.Equal(0, Of(Watts(-1, 1200)).AveragePower);
        var statistics = Of(
        [
            new() { _Power = -1, _Cadence = 0, _HeartRate = null },
            new() { _Power = 100, _Cadence = 85, _HeartRate = 120 },
            new() { _Power = 103, _Cadence = 86, _HeartRate = 121 },
        ]);
        // The -1 power and the 0 cadence are left out: 101.5 is reported as 101 and 85.5 as 86.
        // Counting the zero would give a cadence of 57.
        Assert.Equal((101, 86, 86), (statistics.AveragePower, statistics.AverageCadence, statistics.MaxCadence));
        Assert.Equal((120, 121), (statistics.AverageHeartRate, statistics.MaxHeartRate));
    }

    [Fact]
    public void A_continued_ride_has_the_figures_of_the_unbroken_one()
    {
        List<TargetData> earlier = [.. Watts(100, 600), .. Watts(300, 700)], later = [.. Watts(320, 500), .. Watts(120, 300)];
        var whole = Of([.. earlier, .. later]);

        // Five samples arrive before the history does, so SetHistory must place the earlier ride
        // in front of them. Calling it twice must not count that ride twice.
        var continued = Of(later.Take(5));
        continued.SetHistory(earlier);
        continued.SetHistory(earlier);
        later.Skip(5).ToList().ForEach(continued.LargeCompute);

        // The best twenty minutes straddle the join: (700 × 300 + 500 × 320) / 1200 = 308.33.
        Assert.Equal(308.33, continued.TwentyMinutesMaxAP);
        Assert.Equal((whole.NormalizedPower, whole.AveragePower), (continued.NormalizedPower, continued.AveragePower));
    }

    /// <summary>
    /// Segment lengths are in metres and the argument in kilometres. The route ends at 5.8 m, so
    /// 0.006 km lies beyond it and finds no segment.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0.0001, 0)]
    [InlineData(0.0008, 1)] // 0.1 + 0.7 falls just short of 0.8 as a double.
    [InlineData(0.00081, 2)]
    [InlineData(0.006, null)]
    [InlineData(double.NaN, null)]
    public void A_boundary_belongs_to_the_segment_that_ends_there(double kilometres, int? segment) =>
        Assert.Equal(segment, new SegmentTable([new() { Distance = 0.1 }, new() { Distance = 0.7 }, new() { Distance = 5 }]).Find(kilometres));

    [Fact]
    public void Texts_are_formatted_for_the_screen_and_the_record()
    {
        // Hours run on past 24 instead of turning into days.
        Assert.Equal(["00:00:59", "01:02:05", "100:00:00"], new[] { 59, 3725, 360000 }.Select(Helper.FormatTicks));
        // Byte pairs are put in reverse order, and an odd digit left at the end is dropped.
        Assert.Equal(
            ["E2:9B:0A:51:7F:C4", "CC:BB:AA", ""], new[] { "C4:7F:51:0A:9B:E2", "AABBCCD", "" }.Select(Helper.FormatMacAddress));
        // The limit counts width, with Chinese characters and the emoji taking two. A text that
        // just reaches 4 also gets the dots.
        Assert.Equal(
            ["abc", "abcd...", "环法...", "ab🚴..."], new[] { "abc", "abcd", "环法自行车", "ab🚴c" }.Select(text => Helper.SubStr(text, 4)));
    }

    private static IEnumerable<TargetData> Watts(double power, int seconds) => Enumerable.Repeat(new TargetData { _Power = power }, seconds);

    private static RideStatistics Of(IEnumerable<TargetData> samples)
    {
        var statistics = new RideStatistics();
        samples.ToList().ForEach(statistics.LargeCompute);
        return statistics;
    }
}
