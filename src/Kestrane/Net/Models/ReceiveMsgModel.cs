namespace Kestrane.Net.Models;

/// <summary>One rider's record in a session frame, with what the frame's later sections attach to it.</summary>
public sealed class ReceiveMsgModel
{
    private const int StartTimeField = 16;

    /// <summary>Up to the seconds ridden; the two after them are not read.</summary>
    private const int RequiredFields = 14;

    public int RouteId { get; set; }

    /// <summary>Negative for a virtual rider.</summary>
    public int MemberId { get; set; }

    /// <summary>[latitude, longitude].</summary>
    public double[] Point { get; set; } = [0, 0];

    public double Speed { get; set; }
    public double Power { get; set; }
    public double HeartRate { get; set; }
    public double Cadence { get; set; }
    public int TotoalTicks { get; set; }
    public bool IsCompleted { get; set; }
    public double EndDistance { get; set; }
    public double PreDistance { get; set; }
    public double WeightKg { get; set; }
    public int Competitionid { get; set; }
    public bool Saved { get; set; }

    /// <summary>The ids of the riders who only watch, separated by "|".</summary>
    public string? WatchIdList { get; set; }

    public int FrameRate { get; set; }
    public int? RoomId { get; set; }

    /// <summary>How many rooms match the last query, on all pages.</summary>
    public int GameRoomTotal { get; set; }

    /// <summary>The page of rooms that this frame carried, if any; the same list on each of its records.</summary>
    public List<GameRoomModel>? RoomList { get; set; }

    public GameRoomModel? RoomDetail { get; set; }

    /// <summary>Null for a malformed record.</summary>
    public static ReceiveMsgModel? Parse(string text) => Parse(text.AsSpan());

    /// <summary>
    /// Null for a malformed record. A crowd's frame holds thousands of records each second, so the fields are read
    /// where they lie rather than cut into texts.
    /// </summary>
    public static ReceiveMsgModel? Parse(ReadOnlySpan<char> text)
    {
        Span<Range> fields = stackalloc Range[StartTimeField + 1];
        var count = 0;
        foreach (var field in text.Split(','))
        {
            if (count < fields.Length)
            {
                fields[count] = field;
            }

            count++;
        }

        // A record with something else where the start time may stand has slipped out of step.
        if (count < RequiredFields || (count > StartTimeField && !text[fields[StartTimeField]].IsEmpty
            && !TextFields.TryDate(text[fields[StartTimeField]], out _)))
        {
            return null;
        }

        var point = text[fields[2]];
        var colon = point.IndexOf(':');
        var latitude = colon >= 0 ? point[..colon] : point;
        var longitude = colon >= 0 ? point[(colon + 1)..] : ReadOnlySpan<char>.Empty;
        if (longitude.IndexOf(':') is >= 0 and var second)
        {
            // Only the first two figures count.
            longitude = longitude[..second];
        }

        var isRead = TextFields.TryDouble(latitude, out var lat) & TextFields.TryDouble(longitude, out var lon)
            & TextFields.TryInt(text[fields[0]], out var routeId) & TextFields.TryInt(text[fields[1]], out var memberId)
            & TextFields.TryInt(text[fields[3]], out var isCompleted) & TextFields.TryDouble(text[fields[4]], out var speed)
            & TextFields.TryDouble(text[fields[5]], out var preDistance) & TextFields.TryDouble(text[fields[6]], out var endDistance)
            & TextFields.TryDouble(text[fields[7]], out var weightKg) & TextFields.TryInt(text[fields[8]], out var competitionId)
            & TextFields.TryInt(text[fields[9]], out var saved) & TextFields.TryDouble(text[fields[10]], out var power)
            & TextFields.TryDouble(text[fields[11]], out var heartRate) & TextFields.TryDouble(text[fields[12]], out var cadence)
            & TextFields.TryInt(text[fields[13]], out var ticks);
        return isRead
            ? new ReceiveMsgModel
            {
                RouteId = routeId,
                MemberId = memberId,
                Point = [lat, lon],
                IsCompleted = isCompleted != 0,
                Speed = speed,
                PreDistance = preDistance,
                EndDistance = endDistance,
                WeightKg = weightKg,
                Competitionid = competitionId,
                Saved = saved != 0,
                Power = power,
                HeartRate = heartRate,
                Cadence = cadence,
                TotoalTicks = ticks,
            }
            : null;
    }

    public static bool ToBoolean(string text) => new TextFields(text).Int(0) != 0;
}

/// <summary>A rider's room and video frame, which a frame carries apart from the rider's record.</summary>
public sealed class ExtendInfo
{
    public int TotalTicks { get; set; }
    public int RoomId { get; set; }
    public int FrameRate { get; set; }
    public int UserId { get; set; }

    /// <summary>Null for an empty text.</summary>
    /// <exception cref="FormatException">The entry is malformed.</exception>
    public static ExtendInfo? Parse(string text) => Parse(text.AsSpan());

    /// <inheritdoc cref="Parse(string)"/>
    public static ExtendInfo? Parse(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty)
        {
            return null;
        }

        Span<int> values = stackalloc int[4];
        var count = 0;
        foreach (var field in text.Split(','))
        {
            if (count < values.Length && !TextFields.TryInt(text[field], out values[count]))
            {
                throw new FormatException($"Field {count + 1} is not an integer.");
            }

            count++;
        }

        return count >= values.Length
            ? new ExtendInfo { UserId = values[0], RoomId = values[1], FrameRate = values[2], TotalTicks = values[3] }
            : throw new FormatException($"Field {count + 1} is missing.");
    }
}
