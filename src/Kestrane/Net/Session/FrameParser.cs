using System.Text.RegularExpressions;
using Kestrane.Net.Models;

namespace Kestrane.Net.Session;

/// <summary>Reads the text of a frame (docs/session.md). Never log that text: room pages hold passwords.</summary>
internal static partial class FrameParser
{
    /// <summary>The frame's rider records, each carrying what the sections after it say.</summary>
    /// <exception cref="FormatException">An "e" entry or the total of rooms is malformed.</exception>
    public static List<ReceiveMsgModel> Parse(string frame) => Parse(frame.AsSpan());

    /// <inheritdoc cref="Parse(string)"/>
    /// <remarks>
    /// A crowd's frame comes every second with thousands of records: they are read where they lie, and only the texts
    /// that are kept (the watch list and a room page) are cut out.
    /// </remarks>
    public static List<ReceiveMsgModel> Parse(ReadOnlySpan<char> frame)
    {
        var records = new List<ReceiveMsgModel>();

        // Made at the first extra entry: most frames carry none.
        Dictionary<(int, int), ReceiveMsgModel>? byRiderAndTicks = null;

        // Each of these replaces an earlier one on all the records before it, so only the last needs applying.
        (string Text, int Records) watchers = ("", 0), rooms = ("", 0);
        var figuresFrom = FiguresFrom(frame);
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
                at = frame[at..].IndexOf(';') is >= 0 and var next ? at + next : frame.Length;
                continue;
            }

            // Riders, watchers and extras hold only figures, so each ends at its first "}". A room page holds names
            // that may contain anything, so it ends at the "}" after which only such sections follow; what lies inside
            // it can neither end it early nor add a section.
            var close = kind == 'g' ? figuresFrom - 1 : frame[(at + 2)..].IndexOf('}') is >= 0 and var end ? at + 2 + end : -1;
            if (close < at + 2 || frame[close] != '}')
            {
                // Unclosed: it runs to the end, or to the sections of figures after a room page.
                close = kind == 'g' ? figuresFrom : frame.Length;
            }

            var text = frame[(at + 2)..close];
            switch (kind)
            {
                case 'l':
                    foreach (var entry in text.Split('|'))
                    {
                        if (ReceiveMsgModel.Parse(text[entry]) is { } record)
                        {
                            records.Add(record);
                            byRiderAndTicks?.TryAdd((record.MemberId, record.TotoalTicks), record);
                        }
                    }

                    break;
                case 'w':
                    watchers = (text.ToString(), records.Count);
                    break;
                case 'g' when text.Length > 0:
                    rooms = (text.ToString(), records.Count);
                    break;
                case 'e':
                    foreach (var entry in text.Split('|'))
                    {
                        if (ExtendInfo.Parse(text[entry]) is not { } info)
                        {
                            continue;
                        }

                        byRiderAndTicks ??= ByRiderAndTicks(records);
                        if (byRiderAndTicks.TryGetValue((info.UserId, info.TotalTicks), out var record))
                        {
                            record.RoomId = info.RoomId;
                            record.FrameRate = info.FrameRate;
                        }
                    }

                    break;
            }

            at = close;
        }

        for (var index = 0; index < watchers.Records; index++)
        {
            records[index].WatchIdList = watchers.Text;
        }

        AttachRooms(rooms.Text, records.GetRange(0, rooms.Records));
        return records;
    }

    /// <summary>The first record of each rider at each count of seconds.</summary>
    private static Dictionary<(int, int), ReceiveMsgModel> ByRiderAndTicks(List<ReceiveMsgModel> records)
    {
        var first = new Dictionary<(int, int), ReceiveMsgModel>();
        foreach (var record in records)
        {
            first.TryAdd((record.MemberId, record.TotoalTicks), record);
        }

        return first;
    }

    /// <summary>Where the longest end of the frame made of sections of figures alone begins.</summary>
    private static int FiguresFrom(ReadOnlySpan<char> frame)
    {
        foreach (var match in FigureSections().EnumerateMatches(frame))
        {
            return match.Index;
        }

        return frame.Length;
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
