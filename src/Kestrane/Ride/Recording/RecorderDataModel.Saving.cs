using Kestrane.Core;
using Kestrane.Engine.Storage;
using Kestrane.Net.Models;
using Kestrane.Ride.Modes;
using Newtonsoft.Json;

namespace Kestrane.Ride.Recording;

// A record folder is deleted once the back end has it, so a folder that remains is a ride still to be uploaded.
public sealed partial class RecorderDataModel
{
    public const string RecordFile = "record.txt";

    /// <summary>The ranking id of a ride that did not reach the back end.</summary>
    public const int NotUploaded = -1;

    /// <summary>The ranking id of a ride that the back end took without saying under which id: it has no page to show.</summary>
    public const int StoredWithoutRanking = 0;

    private const int SecondsPerHour = 3600;

    /// <summary>Raised when the record folder is complete, before the upload: from here on a crash loses nothing.</summary>
    public event Action? Stored;

    /// <summary>The record folder was written, whatever became of the upload.</summary>
    public bool IsStored { get; private set; }

    /// <summary>
    /// Writes the record folder <paramref name="path"/> on the calling thread, and then uploads it in the background.
    /// Without samples it writes nothing.
    /// </summary>
    /// <param name="imageName">The path of the cover picture; empty when there is none.</param>
    /// <returns>
    /// The upload's ranking id, or <see cref="NotUploaded"/>; it ends on the main thread. The folder is on the disk when
    /// <see cref="IsStored"/> is true on return.
    /// </returns>
    public Task<int> SaveWithLocalRecordAysnc(
        CyclingModel cyclingModel, RouteResultParam? selectParam, string? imageName, string recordId, string path)
    {
        Saved = true;
        if (RiderDatas.Count == 0)
        {
            return Task.FromResult(NotUploaded);
        }

        MapInterruptRecord? record = null;
        var sampleFile = Path.Combine(path, Guid.NewGuid() + ".txt");
        try
        {
            record = NewRecord(cyclingModel, selectParam, recordId, Path.GetFileName(sampleFile));

            // The record comes last and whole, and both are on the disk before the snapshot goes.
            AtomicFile.WriteText(sampleFile, string.Concat(RiderDatas.Select(sample => sample.Write() + "\r\n")));
            AtomicFile.WriteText(Path.Combine(path, RecordFile), JsonConvert.SerializeObject(record));
        }
        catch (Exception error)
        {
            Log.Error($"SaveWithLocalRecordAysnc ERROR:{error.Message} data:{JsonConvert.SerializeObject(record)}");

            // The snapshot keeps the ride; a folder without its record would lie there for ever.
            Log.Guard(() => Helper.DeleteDir(path));
            return Task.FromResult(NotUploaded);
        }

        IsStored = true;
        Log.Guard(() => Stored?.Invoke());
        return SaveDataAysnc(new LocalRecord(path, record, string.IsNullOrEmpty(imageName) ? [sampleFile] : [sampleFile, imageName]));
    }

    /// <summary>
    /// Uploads a record folder, which goes once the back end has it. Whatever the back end answers with <c>result: true</c>
    /// counts as stored, so that the history does not send the ride again.
    /// </summary>
    /// <returns>The ranking id, <see cref="StoredWithoutRanking"/>, or <see cref="NotUploaded"/>.</returns>
    private static async Task<int> SaveDataAysnc(LocalRecord local)
    {
        try
        {
            var answer = await local.Upload();
            if (!answer.result)
            {
                return NotUploaded;
            }

            var rankingId = answer.data?.RankingId ?? StoredWithoutRanking;
            if (rankingId <= StoredWithoutRanking)
            {
                Log.Warning("The back end stored the ride without saying under which ranking id.");
            }

            return Math.Max(rankingId, StoredWithoutRanking);
        }
        catch (Exception error)
        {
            Log.Error($"SaveDataAysnc(302) ERROR:{error.Message} data:{JsonConvert.SerializeObject(local.Record)}");
            return NotUploaded;
        }
    }

    /// <summary>To two decimals; null where the divisor is 0.</summary>
    private static double? Ratio(double dividend, double divisor) => divisor > 0 ? Math.Round(dividend / divisor, 2) : null;

    private MapInterruptRecord NewRecord(CyclingModel mode, RouteResultParam? param, string recordId, string sampleFileName)
    {
        var route = CurrentRoute.RouteInstance;
        var record = new MapInterruptRecord
        {
            Id = recordId,
            RouteId = route.Id,
            EndDistance = EndDistance,
            RecordFileName = sampleFileName,
            RouteName = route.Name,
            CreateTime = EndTime,
            IsCompleted = IsCompleted,
            TotalDistance = route.Distance,
            UserId = BelongUserId,
            Ticks = RiderDatas[^1].Ticks,
            Progress = Math.Min(Ratio(EndDistance - CurrentRouteStartDistance, route.Distance) ?? 1, 1),
            ContinueMark = ContinueMark,
            ContinueIndex = ContinueIndex,
            MapCompetitionId = Competitionid,
            ManufacturerName = ManufacturerName,
            DeviceNumber = DeviceNumber,
            IsRanking = IsNeedRanking,
            CurrentRouteStartDistance = CurrentRouteStartDistance,
            ManufacturerId = ManufacturerId,
            AntModelId = AntModelId,
            StartTime = StartTime,
            Mode = mode.ToString(),
            Param = JsonConvert.SerializeObject(param),
            Source = "",
            LastFrame = LastFrame,
            RoomId = RoomId,
            RankingNormalizedPower = RankingNormalizedPower,
            TwentyMinutesMaxAP = TwentyMinutesMaxAP,
            RankingAveragePower = RankingAveragePower,
            RankingAverageCadence = RankingAverageCadence,
            RankingMaxCadence = RankingMaxCadence,
            RankingAverageHeartRate = RankingAverageHeartRate,
            RankingMaxHeartRate = RankingMaxHeartRate,
            PauseSeconds = PauseSeconds,
        };
        SummarisePower(record, App.CurrentUser ?? CurrentUser ?? new UserResultModel());
        SummariseCadenceAndHeart(record);
        return record;
    }

    private void SummarisePower(MapInterruptRecord record, UserResultModel user)
    {
        var normalized = Helper.GetNP(RiderDatas);
        var average = Helper.AveragePower(RiderDatas);
        record.Ftp = user.FTP;
        record.Weight = user.Weight;
        record.BicycleWeight = user.BicycleWeight;
        record.NormalizedPower = Math.Floor(normalized);
        record.AveragePower = average;
        record.MaxPower = RiderDatas.Max(sample => sample._Power);
        record.Kj = RiderDatas.Sum(sample => sample._Power) / 1000;
        record.IF = Ratio(normalized, user.FTP);
        record.Tss = Ratio(100 * (normalized / user.FTP) * normalized * RiderDatas.Count, user.FTP * SecondsPerHour);
        record.WeightKg = Ratio(average, user.Weight);
    }

    private void SummariseCadenceAndHeart(MapInterruptRecord record)
    {
        var pedalling = RiderDatas.Where(sample => sample._Cadence > 0).Average(sample => sample._Cadence);
        record.AverageCadence = pedalling is { } cadence ? Math.Round(cadence) : null;
        record.MaxCadence = Math.Round(RiderDatas.Max(sample => sample._Cadence ?? 0));
        record.AverageHeartRate = Math.Round(RiderDatas.Average(sample => sample._HeartRate ?? 0));
        record.MaxHeartRate = RiderDatas.Max(sample => sample._HeartRate ?? 0);
    }
}
