using Kestrane.Core;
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
    /// The rider's records, oldest first. A folder that cannot be read is logged and left as it is. One without its
    /// record is a save that was cut short, whose ride the snapshot still holds, and it is removed.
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
            Log.Warning($"Removing the saved ride {Path.GetFileName(folder)}, whose save was cut short.");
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

    private static LocalRecord Read(string folder)
    {
        var recordFile = Path.Combine(folder, RecorderDataModel.RecordFile);
        var record = JsonConvert.DeserializeObject<MapInterruptRecord>(File.ReadAllText(recordFile));
        var files = Directory.GetFiles(folder).Where(file => Path.GetFileName(file) != RecorderDataModel.RecordFile);
        return new(folder, record ?? throw new InvalidDataException("The record is empty."), [.. files]);
    }

    private static T? Attempt<T>(string what, Func<T> read)
        where T : class
    {
        try
        {
            return read();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Warning($"Could not read {what}: {error.Message}");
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
