using Kestrane.Core;
using Kestrane.Engine.Storage;
using Kestrane.Net.Models;
using Newtonsoft.Json;

namespace Kestrane.Ride.Recording;

/// <summary>The folder of a ride that has not reached the back end.</summary>
/// <param name="Files">What is uploaded with the record: the samples and the picture.</param>
public sealed record LocalRecord(string Folder, MapInterruptRecord Record, List<string> Files)
{
    private const int SecondsPerHour = 3600;

    /// <summary>By folder. An upload outlives the ride, the card and the scene that started it.</summary>
    /// <remarks>Read off the main thread too, when the home screen looks the records over; changed on the main thread.</remarks>
    private static readonly Dictionary<string, Task<JsonResult<AddMapRecordResultModel>>> Uploads = [];

    private static readonly Lock UploadsGate = new();

    /// <summary>
    /// The samples as they were read, whole lines only, when the file on the disk was cut: they are what goes up, whether
    /// or not the mend could be written. Null when the file is whole.
    /// </summary>
    public string? SampleText { get; init; }

    /// <summary>
    /// The rider's records, oldest first. A folder that cannot be read now is logged and left as it is; one that is
    /// damaged is mended or set aside (<see cref="Read"/>). One without its record is a save that was cut short, whose
    /// ride the snapshot still holds, and it is removed.
    /// </summary>
    /// <remarks>
    /// On the ride files' line (<see cref="RideDisk"/>), where a save writes its folders too, so that it never sees one of
    /// this program's halfway; the upload that follows runs in the background, and is shared with whoever uploads the
    /// folder meanwhile.
    /// </remarks>
    public static List<LocalRecord> AllOf(int? userId)
    {
        RideDisk.OffTheMainThread("the saved rides");
        var folders = Attempt("the saved rides", () => Directory.GetDirectories(KSConstants.MapWorkoutRecordFolder)) ?? [];
        var uploaded = folders.Where(folder => RideLedger.IsUploaded(Path.GetFileName(folder))).ToList();
        foreach (var folder in uploaded)
        {
            // The back end has it; its folder could not be deleted before, and may be now. The rider was told once.
            try
            {
                Helper.DeleteDir(folder);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // Still not; it is passed over.
            }
        }

        folders = [.. folders.Except(uploaded)];
        var unfinished = folders.Where(IsUnfinished).ToList();
        foreach (var folder in unfinished)
        {
            Log.Notice($"Removing the saved ride {Path.GetFileName(folder)}, whose save was cut short.");
            Log.Guard(() => Helper.DeleteDir(folder));
        }

        var records = folders.Except(unfinished).Select(folder => Attempt(folder, () => Read(folder))).OfType<LocalRecord>();
        return [.. records.Where(each => each.Record.UserId == userId).OrderBy(each => each.Record.StartTime)];
    }

    /// <summary>
    /// For the history: the rider's records, each with its cover's bytes, read on the ride files' line and answered on the
    /// caller's thread, so that a slow disk never stops the window.
    /// </summary>
    public static Task<List<(LocalRecord Record, byte[]? Cover)>> ListOf(int? userId) =>
        RideDisk.Do(() => AllOf(userId).ConvertAll(record => (record, record.ReadCover())));

    /// <summary>The bytes of the folder's picture; null when it has none, or one that cannot be read.</summary>
    private byte[]? ReadCover() =>
        Files.FindLast(file => file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) is { } picture
            ? Attempt(picture, () => File.ReadAllBytes(picture))
            : null;

    /// <summary>
    /// Sends the ride off the main thread, and deletes the folder once the back end has it. A call during an upload shares
    /// its outcome. Call it on the main thread.
    /// </summary>
    /// <exception cref="HttpRequestException">The back end cannot be reached.</exception>
    public Task<JsonResult<AddMapRecordResultModel>> Upload()
    {
        lock (UploadsGate)
        {
            return IsUploading(Folder) ? Uploads[Folder] : Uploads[Folder] = BackgroundWork.Run(Send);
        }
    }

    private static bool IsUploading(string folder)
    {
        lock (UploadsGate)
        {
            return Uploads.GetValueOrDefault(folder) is { IsCompleted: false };
        }
    }

    /// <summary>A folder that an upload is deleting may have lost its record already, and is left to the upload.</summary>
    private static bool IsUnfinished(string folder) => !File.Exists(Path.Combine(folder, RecorderDataModel.RecordFile)) && !IsUploading(folder);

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
        if ((isDamaged || isRecordDamaged || isCut) && IsUploading(folder))
        {
            // An upload deletes the folder once the back end has it, file by file.
            throw new InvalidDataException("The folder is being uploaded.");
        }

        if (isDamaged || record is null || sampleFile is null)
        {
            var aside = DamagedRides.SetAside(folder);
            DamagedRides.Tell("A saved ride could not be read. It was set aside as {0}.", aside, folder);
            return null;
        }

        record.Id ??= Path.GetFileName(folder);
        record.RecordFileName = Path.GetFileName(sampleFile);
        string? wholeLines = null;
        if (isRecordDamaged || isCut || record.Ticks != samples[^1].Ticks)
        {
            wholeLines = Repair(folder, record, samples, sampleFile, isCut);
        }

        var pictures = Directory.GetFiles(folder, "*.png");
        return new(folder, record, [sampleFile, .. pictures]) { SampleText = wholeLines };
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

    /// <summary>
    /// Works the record out again from the samples that were read, and has the mend written behind the reading; the
    /// rider hears of the damage once, whether or not the mend can be written.
    /// </summary>
    /// <returns>The samples' whole lines when the file was cut, which go up in its place; otherwise null.</returns>
    private static string? Repair(string folder, MapInterruptRecord record, List<TargetData> samples, string sampleFile, bool isCut)
    {
        var damaged = isCut ? sampleFile : Path.Combine(folder, RecorderDataModel.RecordFile);
        Refigure(record, samples, File.GetLastWriteTime(sampleFile));
        var what = $"{record.RouteName ?? $"{record.RouteId}"}, {Helper.FormatTicks(samples[^1].Ticks)}";
        var text = isCut ? string.Concat(samples.Select(sample => sample.Write() + "\r\n")) : null;
        var json = JsonConvert.SerializeObject(record);
        DamagedRides.Tell("A saved ride was damaged: {0}. What could be read of it is kept.", what, damaged);
        _ = RideDisk.Do(() =>
        {
            try
            {
                // The damaged files are kept aside, in case more of them can be had by hand.
                DamagedRides.KeepOriginal(Path.Combine(folder, RecorderDataModel.RecordFile), Path.GetFileName(folder));
                if (text is not null)
                {
                    DamagedRides.KeepOriginal(sampleFile, Path.GetFileName(folder));
                    AtomicFile.WriteText(sampleFile, text);
                }

                AtomicFile.WriteText(Path.Combine(folder, RecorderDataModel.RecordFile), json);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // Read as it is again next time, and mended again in memory, but not told again.
                Log.Notice($"The damaged ride {Path.GetFileName(folder)} could not be written again: {error.Message}");
            }
        });
        return text;
    }

    /// <summary>
    /// A record's figures from the samples that are kept: their last second, where it ended, and whether that is the
    /// route's end. Used wherever samples were lost, so that nothing goes up longer or more complete than it is.
    /// </summary>
    /// <param name="written">When the samples were written, for a record that lost its times.</param>
    internal static void Refigure(MapInterruptRecord record, List<TargetData> samples, DateTime written)
    {
        var last = samples[^1];
        record.Ticks = last.Ticks;
        record.EndDistance = Math.Round(last._Distance, 6);
        record.Progress = Math.Min(record.TotalDistance > 0 ? Math.Round((record.EndDistance - record.CurrentRouteStartDistance) / record.TotalDistance, 2) : 1, 1);

        // The last second's sample may fall short of the line by as far as that second went.
        record.IsCompleted = record.IsCompleted && last._Distance + (last._Speed / SecondsPerHour) >= record.TotalDistance;
        if (record.CreateTime == default)
        {
            record.CreateTime = written;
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
        if (!Directory.Exists(Folder) || RideLedger.IsUploaded(Path.GetFileName(Folder)))
        {
            return new JsonResult<AddMapRecordResultModel> { result = true };
        }

        var answer = SampleText is null
            ? ConfigHelper.mapInterruptRecordApi.Add(Record, Files)
            : ConfigHelper.mapInterruptRecordApi.Add(Record, Files, (Files[0], SampleText));
        if (answer.result)
        {
            try
            {
                Helper.DeleteDir(Folder);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // The back end has it: remembered elsewhere, so that it does not go up again.
                RideLedger.NoteUploaded(Path.GetFileName(Folder));
                Log.Notice($"The uploaded ride {Path.GetFileName(Folder)} could not be deleted: {error.Message}");
                DamagedRides.Tell(DiskTrouble.Of(error) switch
                {
                    DiskProblem.ReadOnly => "An uploaded ride could not be deleted from this computer: the disk is read-only. It is not uploaded again.",
                    DiskProblem.Full => "An uploaded ride could not be deleted from this computer: the disk is full. It is not uploaded again.",
                    _ => "An uploaded ride could not be deleted from this computer: the disk cannot be written. It is not uploaded again.",
                }, Folder, Folder);
            }
        }

        return answer;
    }
}
