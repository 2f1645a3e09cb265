using Kestrane.Core;
using Kestrane.Engine.Storage;
using Kestrane.Net.Models;
using Newtonsoft.Json;

namespace Kestrane.Ride.Recording;

/// <summary>The folder of a ride that has not reached the back end.</summary>
/// <param name="Files">What is uploaded with the record: the samples and the picture.</param>
public sealed record LocalRecord(string Folder, MapInterruptRecord Record, List<string> Files)
{
    /// <summary>By folder. An upload outlives the ride, the card and the scene that started it.</summary>
    private static readonly Dictionary<string, Task<JsonResult<AddMapRecordResultModel>>> Uploads = [];

    /// <summary>
    /// The rider's records, oldest first. A folder that cannot be read now is logged and left as it is; one that is
    /// damaged is mended or set aside (<see cref="Read"/>). One without its record is a save that was cut short, whose
    /// ride the snapshot still holds, and it is removed.
    /// </summary>
    /// <remarks>
    /// A save writes its folder on the main thread, so a caller there never sees one of this program's halfway; the upload
    /// that follows runs in the background, and is shared with whoever uploads the folder meanwhile.
    /// </remarks>
    public static List<LocalRecord> AllOf(int? userId)
    {
        var folders = Attempt("the saved rides", () => Directory.GetDirectories(KSConstants.MapWorkoutRecordFolder)) ?? [];
        var unfinished = folders.Where(IsUnfinished).ToList();
        foreach (var folder in unfinished)
        {
            Log.Notice($"Removing the saved ride {Path.GetFileName(folder)}, whose save was cut short.");
            Log.Guard(() => Helper.DeleteDir(folder));
        }

        var records = folders.Except(unfinished).Select(folder => Attempt(folder, () => Read(folder))).OfType<LocalRecord>();
        return [.. records.Where(each => each.Record.UserId == userId).OrderBy(each => each.Record.StartTime)];
    }

    /// <summary>Null when the folder has no picture, or one that is damaged.</summary>
    public Texture? ReadCover() =>
        Files.FindLast(file => file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) is { } picture
            ? Attempt(picture, () => Kestrane.Ui.Utils.PngToSprite(picture))
            : null;

    /// <summary>
    /// Sends the ride off the main thread, and deletes the folder once the back end has it. A call during an upload shares
    /// its outcome. Call it on the main thread.
    /// </summary>
    /// <exception cref="HttpRequestException">The back end cannot be reached.</exception>
    public Task<JsonResult<AddMapRecordResultModel>> Upload() => Uploads.GetValueOrDefault(Folder) is { IsCompleted: false } running
        ? running
        : Uploads[Folder] = BackgroundWork.Run(Send);

    /// <summary>A folder that an upload is deleting may have lost its record already, and is left to the upload.</summary>
    private static bool IsUnfinished(string folder) =>
        !File.Exists(Path.Combine(folder, RecorderDataModel.RecordFile)) && Uploads.GetValueOrDefault(folder) is not { IsCompleted: false };

    /// <summary>
    /// Reads a record folder as if it may be cut or spoilt. A record that does not read whole is rebuilt from what does
    /// and from the samples; a sample file that was cut counts the whole lines it holds, and the record's figures are
    /// worked out again from them. Either is written again, and the damaged files set aside, so that the rider is told
    /// once. A folder with no samples that read, or that does not say whose ride on which route it is, is set aside.
    /// </summary>
    private static LocalRecord? Read(string folder)
    {
        var recordFile = Path.Combine(folder, RecorderDataModel.RecordFile);
        var text = File.ReadAllText(recordFile);
        var (record, isRecordDamaged) = ReadRecord(text);
        var sampleFile = record?.RecordFileName is { } named && IsPlainFileName(named) && File.Exists(Path.Combine(folder, named))
            ? Path.Combine(folder, named)
            : Directory.GetFiles(folder, "*.txt").FirstOrDefault(file => Path.GetFileName(file) != RecorderDataModel.RecordFile);
        var (samples, isCut) = sampleFile is null ? ([], false) : ReadSamples(File.ReadAllText(sampleFile));
        var isDamaged = record is not { RouteId: > 0, UserId: > 0 } || samples.Count == 0 || sampleFile is null;
        if ((isDamaged || isRecordDamaged || isCut) && Uploads.GetValueOrDefault(folder) is { IsCompleted: false })
        {
            // An upload deletes the folder once the back end has it, file by file.
            throw new InvalidDataException("The folder is being uploaded.");
        }

        if (isDamaged || record is null || sampleFile is null)
        {
            var aside = DamagedRides.SetAside(folder);
            DamagedRides.Tell("A saved ride could not be read. It was set aside as {0}.", aside);
            return null;
        }

        record.Id ??= Path.GetFileName(folder);
        record.RecordFileName = Path.GetFileName(sampleFile);
        if (isRecordDamaged || isCut || record.Ticks != samples[^1].Ticks)
        {
            Repair(folder, record, samples, sampleFile, isCut);
        }

        var pictures = Directory.GetFiles(folder, "*.png");
        return new(folder, record, [sampleFile, .. pictures]);
    }

    private static (MapInterruptRecord? Record, bool IsDamaged) ReadRecord(string text)
    {
        try
        {
            return (JsonConvert.DeserializeObject<MapInterruptRecord>(text) ?? throw new JsonSerializationException("The record is empty."), false);
        }
        catch (JsonException)
        {
            try
            {
                return (CutJson.Read(text)?.ToObject<MapInterruptRecord>(), true);
            }
            catch (Exception error) when (error is JsonException or ArgumentException or FormatException)
            {
                return (null, true);
            }
        }
    }

    /// <summary>The lines that end, and read; a line that was cut may have lost digits, and is left out.</summary>
    internal static (List<TargetData> Samples, bool IsCut) ReadSamples(string text)
    {
        var lines = text.Split('\n');
        var isCut = lines[^1].Length > 0;
        var samples = new List<TargetData>(lines.Length);
        foreach (var line in lines[..^1].Select(line => line.TrimEnd('\r')).Where(line => line.Length > 0))
        {
            try
            {
                samples.Add(TargetData.Read(line));
            }
            catch (Exception error) when (error is FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
            {
                isCut = true;
            }
        }

        return (samples, isCut);
    }

    private static void Repair(string folder, MapInterruptRecord record, List<TargetData> samples, string sampleFile, bool isCut)
    {
        var last = samples[^1];
        record.Ticks = last.Ticks;
        record.EndDistance = Math.Round(last._Distance, 6);
        record.Progress = Math.Min(record.TotalDistance > 0 ? Math.Round((record.EndDistance - record.CurrentRouteStartDistance) / record.TotalDistance, 2) : 1, 1);
        record.IsCompleted = record.IsCompleted && !isCut;
        if (record.CreateTime == default)
        {
            record.CreateTime = File.GetLastWriteTime(sampleFile);
        }

        if (record.StartTime == default)
        {
            record.StartTime = record.CreateTime.AddSeconds(-last.Ticks);
        }

        record.Source ??= "";
        var user = App.CurrentUser is { } current && current.Id == record.UserId ? current : new UserResultModel();
        RecorderDataModel.Summarise(record, samples, new UserResultModel
        {
            FTP = record.Ftp ?? user.FTP,
            Weight = record.Weight > 0 ? record.Weight : user.Weight,
            BicycleWeight = record.BicycleWeight > 0 ? record.BicycleWeight : user.BicycleWeight,
        });

        var what = $"{record.RouteName ?? $"{record.RouteId}"}, {Helper.FormatTicks(last.Ticks)}";
        try
        {
            // The damaged files are kept aside, in case more of them can be had by hand.
            var aside = Directory.CreateDirectory(Path.Combine(DamagedRides.Folder, Path.GetFileName(folder))).FullName;
            File.Copy(Path.Combine(folder, RecorderDataModel.RecordFile), Path.Combine(aside, RecorderDataModel.RecordFile), overwrite: true);
            if (isCut)
            {
                File.Copy(sampleFile, Path.Combine(aside, Path.GetFileName(sampleFile)), overwrite: true);
                AtomicFile.WriteText(sampleFile, string.Concat(samples.Select(sample => sample.Write() + "\r\n")));
            }

            AtomicFile.WriteText(Path.Combine(folder, RecorderDataModel.RecordFile), JsonConvert.SerializeObject(record));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Read as it is again next time, and told again then: it is not mended on the disk.
            Log.Notice($"The damaged ride {Path.GetFileName(folder)} could not be written again: {error.Message}");
        }

        DamagedRides.Tell("A saved ride was damaged: {0}. What could be read of it is kept.", what);
    }

    private static bool IsPlainFileName(string name) => name == Path.GetFileName(name) && name.EndsWith(".txt", StringComparison.Ordinal);

    private static T? Attempt<T>(string what, Func<T?> read)
        where T : class
    {
        try
        {
            return read();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Notice($"Could not read {what}: {error.Message}");
            return null;
        }
    }

    private JsonResult<AddMapRecordResultModel> Send()
    {
        // An upload that ended after this record was read has taken the folder with it.
        if (!Directory.Exists(Folder))
        {
            return new JsonResult<AddMapRecordResultModel> { result = true };
        }

        var answer = ConfigHelper.mapInterruptRecordApi.Add(Record, Files);
        if (answer.result)
        {
            Helper.DeleteDir(Folder);
        }

        return answer;
    }
}
