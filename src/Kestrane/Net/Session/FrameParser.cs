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
        foreach (var (kind, text) in Sections(frame))
        {
            switch (kind)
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

    /// <summary>
    /// The sections, each without its braces. Riders, watchers and extras hold only figures, so each ends at its first
    /// "}". A room page holds names that may contain anything, so it ends at the "}" after which only such sections
    /// follow; what lies inside it can neither end it early nor add a section.
    /// </summary>
    private static IEnumerable<(char Kind, string Text)> Sections(string frame)
    {
        var figuresFrom = FigureSections().Match(frame).Index;
        for (var at = 0; at < frame.Length; at++)
        {
            if (frame[at] == ';')
            {
                continue;
            }

            var kind = frame[at];
            if (at + 1 >= frame.Length || frame[at + 1] != '{')
            {
                // Not a section: ignored up to the next one.
                at = frame.IndexOf(';', at) is >= 0 and var next ? next : frame.Length;
                continue;
            }

            var close = kind == 'g' ? figuresFrom - 1 : frame.IndexOf('}', at + 2);
            if (close < at + 2 || frame[close] != '}')
            {
                // Unclosed: it runs to the end, or to the sections of figures after a room page.
                close = kind == 'g' ? figuresFrom : frame.Length;
            }

            yield return (kind, frame[(at + 2)..close]);
            at = close;
        }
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

    /// <summary>The longest end of a frame that is made of sections of figures alone.</summary>
    [GeneratedRegex(@"(?:;+[lwe]\{[-0-9.,:| /E+]*\})*;*$", RegexOptions.RightToLeft)]
    private static partial Regex FigureSections();
}
