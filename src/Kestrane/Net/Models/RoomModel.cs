namespace Kestrane.Net.Models;

/// <summary>The header of the room that a rider is in.</summary>
public sealed class RoomModel
{
    public int Id { get; set; }
    public int UserId { get; set; }
    public int Status { get; set; }
    public DateTime? StartTime { get; set; }

    /// <summary>Reads as far as the text makes sense and leaves the rest at its defaults.</summary>
    public static RoomModel Parse(string text)
    {
        var room = new RoomModel();
        TextFields.TryRead(text, fields =>
        {
            room.Id = fields.Int(4);
            room.UserId = fields.Int(5);
            room.Status = fields.Int(6);
            room.StartTime = fields.OptionalDate(7);
        });
        return room;
    }
}

/// <summary>A rider's membership of a room.</summary>
public sealed class RoomDetailModel
{
    public int RoomId { get; set; }
    public int UserId { get; set; }
    public DateTime JoinAt { get; set; }
    public int Status { get; set; }
    public double Process { get; set; }
    public bool IsOwner { get; set; }

    /// <summary>Reads as far as the text makes sense and leaves the rest at its defaults.</summary>
    public static RoomDetailModel Parse(string text)
    {
        var detail = new RoomDetailModel();
        TextFields.TryRead(text, fields =>
        {
            detail.RoomId = fields.Int(0);
            detail.UserId = fields.Int(1);
            detail.JoinAt = fields.Date(2);
            detail.Status = fields.Int(3);
            detail.Process = fields.Double(4);
            detail.IsOwner = fields.Bool(5);
        });
        return detail;
    }
}
