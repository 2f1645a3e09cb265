/*
 * Feeds cut or garbled ride data to the readers and checks what survives. CutJson recovers JSON
 * snapshots and records, LocalRecord.ReadSamples recovers line-based sample files, and DiskTrouble
 * sorts failed writes into kinds of problem. Both readers follow one rule: a value with no visible
 * end is dropped, because its remaining digits may be the start of a longer number.
 */
using Kestrane.Engine.Storage;
using Kestrane.Net.Models;
using Kestrane.Ride.Recording;
using Newtonsoft.Json;

namespace Kestrane.Tests.Ride;

/// <summary>Reading the rider's ride files as if they may be cut or spoilt: what is whole is kept, and nothing is made up.</summary>
public sealed class DamagedFileTests
{
    /// <summary>
    /// The tick also sets power and distance while the longitude stays fixed, so a lost, repeated
    /// or shortened sample stands out.
    /// </summary>
    private static TargetData Sample(int tick) =>
        new() { Ticks = tick, _Power = 200 + tick, _Speed = 30.25, _Distance = tick / 100.0, _Cadence = 90, _HeartRate = 140, _Lat = 46.123456, _Lon = 11.654321 };

    [Fact]
    public void A_snapshot_cut_anywhere_keeps_its_members_and_its_whole_samples_and_never_half_a_number()
    {
        var snapshot = new TempRecordData { UserId = 7, RouteId = 901, Mode = "Single", StartTime = new DateTime(2026, 1, 2, 3, 4, 5) };
        snapshot.RiderDatas.AddRange(Enumerable.Range(1, 150).Select(Sample));
        var json = JsonConvert.SerializeObject(snapshot);
        // The cuts below start at RiderDatas, so UserId must be serialised before it to be whole
        // in each of them.
        Assert.True(json.IndexOf("\"RiderDatas\"", StringComparison.Ordinal) > json.IndexOf("\"UserId\"", StringComparison.Ordinal));

        // The first cut ends just before the RiderDatas key, which is why a missing member is read
        // as an empty list below. Steps of 37 characters make later cuts fall at varying places
        // inside a sample.
        for (var length = json.IndexOf("\"RiderDatas\"", StringComparison.Ordinal); length < json.Length; length += 37)
        {
            var found = CutJson.Read(json[..length])!;
            Assert.Equal(7, (int)found["UserId"]!);
            var samples = found["RiderDatas"]?.ToObject<List<TargetData>>() ?? [];
            // How many samples survive depends on the cut, but they must be ticks 1 to n without a
            // gap.
            Assert.Equal(Enumerable.Range(1, samples.Count), samples.Select(sample => sample.Ticks));
            Assert.All(samples, sample => Assert.Equal(11.654321, sample._Lon));
        }

        // The members of a record, cut in the midst of a number: "Ticks":14 may be the beginning of 142.
        var record = JsonConvert.SerializeObject(new MapInterruptRecord { Id = "a", RouteId = 901, Ticks = 142, UserId = 7 });
        var cut = record[..(record.IndexOf("\"Ticks\":142", StringComparison.Ordinal) + "\"Ticks\":14".Length)];
        var read = CutJson.Read(cut)!.ToObject<MapInterruptRecord>()!;
        // RouteId and UserId were complete before the cut; Ticks falls back to 0 instead of
        // becoming 14.
        Assert.Equal((901, 7, 0), (read.RouteId, read.UserId, read.Ticks));
        Assert.Null(CutJson.Read("\u0013\u00ff rubbish {"));
    }

    /// <summary>
    /// A last line without its line break is dropped even with eight fields, since 11 may be the
    /// start of 11.6. Lines that end but cannot be read also set the cut flag, while an empty text
    /// does not.
    /// </summary>
    [Theory]
    [InlineData("1,200,30,0.01,90,140,46.1,11.6\r\n2,201,30,0.02,90,140,46.1,11.6\r\n", 2, false)]
    [InlineData("1,200,30,0.01,90,140,46.1,11.6\r\n2,201,30,0.02,90,140,46.1,11", 1, true)]
    [InlineData("1,200,30,0.01,90,140,46.1,11.6\r\n2,201,30,0.0", 1, true)]
    [InlineData("1,200,30,0.01,90,null\r\n", 1, false)]
    [InlineData("\u0001\u00e9\u00ff,,\r\n\u0002\r\n", 0, true)]
    [InlineData("", 0, false)]
    public void A_sample_file_counts_the_lines_that_end_and_read(string text, int whole, bool isCut)
    {
        var (samples, cut) = LocalRecord.ReadSamples(text);
        Assert.Equal((whole, isCut), (samples.Count, cut));
        Assert.Equal(Enumerable.Range(1, whole), samples.Select(sample => sample.Ticks));
    }

    /// <summary>
    /// Codes come both as small positive numbers and as 32-bit values above int.MaxValue, which
    /// need unchecked to become negative ints.
    /// </summary>
    [Theory]
    [InlineData(28, DiskProblem.Full)]
    [InlineData(122, DiskProblem.Full)]
    [InlineData(30, DiskProblem.ReadOnly)]
    [InlineData(11, DiskProblem.InUse)]
    [InlineData(5, DiskProblem.Other)]
    [InlineData(unchecked((int)0x80070070), DiskProblem.Full)]
    [InlineData(unchecked((int)0x80070013), DiskProblem.ReadOnly)]
    [InlineData(unchecked((int)0x80070020), DiskProblem.InUse)]
    public void A_failed_write_says_what_stands_in_its_way(int code, DiskProblem problem) =>
        Assert.Equal(problem, DiskTrouble.Of(new IOException("", code)));

    /// <summary>
    /// UnauthorizedAccessException does not derive from IOException, so it needs handling of its
    /// own.
    /// </summary>
    [Fact]
    public void A_file_that_the_system_refuses_counts_as_read_only() =>
        Assert.Equal(DiskProblem.ReadOnly, DiskTrouble.Of(new UnauthorizedAccessException()));
}
