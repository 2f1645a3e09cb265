/*
 * Checks that RideSnapshots.ToJson, which is given a SnapshotSamples along with the snapshot,
 * yields the same text as serialising the whole snapshot with JsonConvert. The same recorder is
 * passed again and again while the samples grow, shrink or change, so anything it keeps between
 * calls must still fit the list.
 */
using System.Text;
using Kestrane.Ride.Recording;
using Newtonsoft.Json;

namespace Kestrane.Tests.Ride;

public sealed class SnapshotTextTests
{
    private static TargetData Sample(int tick) =>
        new() { Ticks = tick, _Power = 200 + tick, _Speed = 30.25, _Distance = tick / 100.0, _Cadence = 90, _HeartRate = null, _Lat = 46.5, _Lon = 11.25 };

    [Fact]
    public void The_snapshot_reads_as_if_written_whole_while_it_grows_and_when_its_samples_are_replaced()
    {
        // The name contains text that looks like the samples member, so a plain search for that
        // member could stop in the wrong place.
        var snapshot = new TempRecordData { RouteId = 101, ManufacturerName = "\"RiderDatas\":[] in a name", Mode = "Single" };
        var recorder = new SnapshotSamples();
        void Check() => Assert.Equal(JsonConvert.SerializeObject(snapshot), Encoding.UTF8.GetString(RideSnapshots.ToJson(snapshot, recorder)));

        Check();
        for (var tick = 1; tick <= 130; tick++)
        {
            snapshot.RiderDatas.Add(Sample(tick));
            // Checks fall at ticks 1, 60 and 120; the last ten samples are first written by the
            // ToJson call after the loop.
            if (tick % 60 == 0 || tick == 1)
            {
                Check();
            }
        }

        // A resumed ride: the same list, refilled from its own snapshot.
        var resumed = JsonConvert.DeserializeObject<TempRecordData>(Encoding.UTF8.GetString(RideSnapshots.ToJson(snapshot, recorder)))!;
        snapshot.RiderDatas.Clear();
        snapshot.RiderDatas.AddRange(resumed.RiderDatas.Take(60));
        Check();
        // The count stays at 60, so the change shows only in the sample itself.
        snapshot.RiderDatas[^1] = Sample(999);
        Check();
        // An older sample changes while the list grows, so a longer list does not prove that its
        // beginning is unchanged.
        snapshot.RiderDatas[10] = Sample(998);
        snapshot.RiderDatas.Add(Sample(61));
        Check();

        // Another ride.
        snapshot.RiderDatas = [Sample(1)];
        Check();
        Assert.Equal(130, resumed.RiderDatas.Count);
    }

    [Fact]
    public void Two_recorders_keep_their_own_text()
    {
        var (first, second) = (new TempRecordData { RiderDatas = [Sample(1), Sample(2)] }, new TempRecordData { RiderDatas = [Sample(7)] });
        var (mine, theirs) = (new SnapshotSamples(), new SnapshotSamples());
        Assert.Equal(JsonConvert.SerializeObject(first), Encoding.UTF8.GetString(RideSnapshots.ToJson(first, mine)));
        Assert.Equal(JsonConvert.SerializeObject(second), Encoding.UTF8.GetString(RideSnapshots.ToJson(second, theirs)));
        // The first recorder resumes after the second was used, which would expose any text shared
        // between them.
        first.RiderDatas.Add(Sample(3));
        Assert.Equal(JsonConvert.SerializeObject(first), Encoding.UTF8.GetString(RideSnapshots.ToJson(first, mine)));
    }
}
