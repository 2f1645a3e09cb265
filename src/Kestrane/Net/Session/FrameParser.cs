using System.Text.RegularExpressions;
using Kestrane.Net.Models;

namespace Kestrane.Net.Session;

/// <summary>Reads the text of a frame (docs/session.md). Never log that text: room pages hold passwords.</summary>
internal static partial class FrameParser
{
    /// <summary>The frame's rider records, each carrying what the sections after it say.</summary>
    /// <exception cref="FormatException">An "e" entry or the total of rooms is malformed.</exception>
    public static List<ReceiveMsgModel> Parse(string frame)
    {
        var records = new List<ReceiveMsgModel>();
        var byRiderAndTicks = new Dictionary<(int, int), ReceiveMsgModel>();

        // Each of these replaces an earlier one on all the records before it, so only the last needs applying.
        (string Text, int Records) watchers = ("", 0), rooms = ("", 0);
        foreach (var section in SectionBreak().Split(frame).Where(section => section.Length > 0))
        {
            var text = section.Replace(section[0] + "{", "").Replace("}", "");
            switch (section[0])
            {
                case 'l':
                    foreach (var record in Entries(text).Select(ReceiveMsgModel.Parse).OfType<ReceiveMsgModel>())
                    {
                        records.Add(record);
                        byRiderAndTicks.TryAdd((record.MemberId, record.TotoalTicks), record);
                    }

                    break;
                case 'w':
                    watchers = (text, records.Count);
                    break;
                case 'g' when text.Length > 0:
                    rooms = (text, records.Count);
                    break;
                case 'e':
                    AttachExtendInfo(text, byRiderAndTicks);
                    break;
            }
        }

        records.GetRange(0, watchers.Records).ForEach(record => record.WatchIdList = watchers.Text);
        AttachRooms(rooms.Text, records.GetRange(0, rooms.Records));
        return records;
    }

    private static string[] Entries(string text) => text.Split('|', StringSplitOptions.RemoveEmptyEntries);

    private static void AttachExtendInfo(string text, Dictionary<(int, int), ReceiveMsgModel> records)
    {
        foreach (var info in Entries(text).Select(ExtendInfo.Parse).OfType<ExtendInfo>())
        {
            if (records.TryGetValue((info.UserId, info.TotalTicks), out var record))
            {
                record.RoomId = info.RoomId;
                record.FrameRate = info.FrameRate;
            }
        }
    }

    private static void AttachRooms(string text, List<ReceiveMsgModel> records)
    {
        if (records.Count == 0)
        {
            return;
        }

        var pageStart = Math.Max(text.IndexOf('l'), 0);
        var total = pageStart == 0 ? 0 : new TextFields(text[..pageStart]).Int(0);
        var page = GameRoomModel.Parse(text[pageStart..]);
        foreach (var record in records)
        {
            record.GameRoomTotal = total;
            record.RoomList = page;
        }
    }

    /// <summary>A ";" that closes or opens a section. One inside a room's name must not cut off the rooms after it.</summary>
    [GeneratedRegex(@"(?<=\});|;(?=.\{|;|$)")]
    private static partial Regex SectionBreak();
}
