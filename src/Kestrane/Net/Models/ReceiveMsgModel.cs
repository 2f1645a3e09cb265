namespace Kestrane.Net.Models;

/// <summary>One rider's record in a session frame, with what the frame's later sections attach to it.</summary>
public sealed class ReceiveMsgModel
{
    private const int StartTimeField = 16;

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
    public static ReceiveMsgModel? Parse(string text)
    {
        ReceiveMsgModel? record = null;
        TextFields.TryRead(text, fields => record = Read(fields));
        return record;
    }

    public static bool ToBoolean(string text) => new TextFields(text).Int(0) != 0;

    private static ReceiveMsgModel Read(TextFields fields)
    {
        if (fields.Count > StartTimeField)
        {
            // Not kept, but a record with something else there has slipped out of step.
            fields.OptionalDate(StartTimeField);
        }

        var point = new TextFields(fields[2], ':');
        return new ReceiveMsgModel
        {
            RouteId = fields.Int(0),
            MemberId = fields.Int(1),
            Point = [point.Double(0), point.Double(1)],
            IsCompleted = ToBoolean(fields[3]),
            Speed = fields.Double(4),
            PreDistance = fields.Double(5),
            EndDistance = fields.Double(6),
            WeightKg = fields.Double(7),
            Competitionid = fields.Int(8),
            Saved = ToBoolean(fields[9]),
            Power = fields.Double(10),
            HeartRate = fields.Double(11),
            Cadence = fields.Double(12),
            TotoalTicks = fields.Int(13),
        };
    }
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
    public static ExtendInfo? Parse(string text)
    {
        if (text.Length == 0)
        {
            return null;
        }

        var fields = new TextFields(text);
        return new ExtendInfo
        {
            UserId = fields.Int(0),
            RoomId = fields.Int(1),
            FrameRate = fields.Int(2),
            TotalTicks = fields.Int(3),
        };
    }
}
