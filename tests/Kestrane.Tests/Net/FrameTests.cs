/*
 * Tests the path of live data from bytes on the wire to riders and rooms. FrameReader collects
 * chunks into frames and unpacks them, then FrameParser splits the text into sections: l for
 * riders, w for watchers, e for room figures and g for the room page. Room, Rider, Pack and Gzip
 * come from the Frames helper and build the input. Much of the class feeds in damaged or
 * misleading text, which must be refused or read without harming its neighbours. Player names are
 * fetched in the background, so the tests with players script BackEnd as well.
 */
using System.Text;
using CsCheck;
using Kestrane.Engine;
using Kestrane.Net.Models;
using Kestrane.Net.Session;
using static Kestrane.Tests.Net.Frames;

namespace Kestrane.Tests.Net;

public sealed class FrameTests : NetTest
{
    [Fact]
    public void Frames_may_be_split_at_any_byte()
    {
        // Stray characters stand before the first frame and inside it, and must be skipped. The é
        // survives ASCII encoding only because Pack has already turned the text into ASCII.
        var wire = Encoding.ASCII.GetBytes("*" + Pack("first é").Insert(9, "**\r\n") + Pack("second"));
        // The cuts run from 0 to the full length, so an empty first or last chunk is tried too.
        for (var cut = 0; cut <= wire.Length; cut++)
        {
            var reader = new FrameReader();
            Assert.Equal(["first é", "second"], [.. Texts(reader, wire.AsSpan(0, cut)), .. Texts(reader, wire.AsSpan(cut))]);
        }
    }

    [Fact]
    public void A_peer_cannot_make_the_client_allocate_without_bound()
    {
        var bomb = Gzip(new byte[FrameReader.MaxFrameBytes + 1]);
        foreach (var claimed in new uint[] { 0, 10, FrameReader.MaxFrameBytes + 1, uint.MaxValue })
        {
            // The last four bytes of gzip data state the unpacked size. They are overwritten with
            // claims that are too small, just over the limit and huge, so neither trusting the
            // claim nor ignoring the real size passes.
            BitConverter.GetBytes(claimed).CopyTo(bomb, bomb.Length - 4);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Assert.Throws<InvalidDataException>(() => FrameReader.Decompress(bomb));
            // Under 1 MB may be allocated per attempt, so the refusal must come before a large
            // buffer is made.
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1_000_000);
        }

        var reader = new FrameReader();
        // No frame has ended yet, so nothing is reported. The "#" then ends the overlong frame,
        // which is refused, and the next one is read normally.
        Assert.Empty(Texts(reader, new byte[FrameReader.MaxFrameBytes + 100]));
        Assert.Equal(["refused", "next"], Texts(reader, Encoding.ASCII.GetBytes("#" + Pack("next"))));
        Assert.Equal(70_000, FrameReader.Decompress(Gzip(new byte[70_000])).Length);
    }

    [Fact]
    public void Sections_attach_to_the_riders_before_them()
    {
        // Besides valid sections, the text has an unknown x section, an empty section and an empty
        // row in e, all of which are passed over. The e row for 42 ends in 600, equal to its
        // TotoalTicks, and sets RoomId 7; the row for 43 ends in 599 and leaves RoomId null.
        var batch = FrameParser.Parse(
            $"l{{{Rider(42)}|{Rider(43)}}};w{{43}};x{{1}};;e{{42,7,1200,600||43,7,1,599}};g{{9l}};l{{{Rider(44)}}}");

        Assert.Equivalent(
            new ReceiveMsgModel
            {
                RouteId = 5,
                MemberId = 42,
                Point = [31.2, 121.4],
                Speed = 30.25,
                PreDistance = 1.25,
                EndDistance = 1.5,
                WeightKg = 2.35,
                Power = 200,
                HeartRate = 140,
                Cadence = 90,
                TotoalTicks = 600,
                WatchIdList = "43",
                RoomId = 7,
                FrameRate = 1200,
                GameRoomTotal = 9,
            },
            batch[0]);
        // Rider 43 shares the watch list, but 44 comes in a later l section and gets nothing from
        // the sections before it.
        Assert.Equal([(null, "43"), (null, null)], batch.Skip(1).Select(record => (record.RoomId, record.WatchIdList)));
        // A short e row refuses the whole text, unlike a bad rider record, which is dropped alone.
        Assert.Throws<FormatException>(() => FrameParser.Parse($"l{{{Rider(42)}}};e{{42,7}}"));
    }

    /// <summary>
    /// Trailing text and an empty or valid date are accepted. A date that cannot be read, too few
    /// fields, True in place of a number, or NaN as a coordinate drops the record, while rider 42
    /// beside it stays.
    /// </summary>
    [Theory]
    [InlineData("5,1,1:2,0,0,0,0,0,0,0,0,0,0,0,x,y", true)]
    [InlineData("5,1,1:2,0,0,0,0,0,0,0,0,0,0,0,,,2024-05-01 10:00:00", true)]
    [InlineData("5,1,1:2,0,0,0,0,0,0,0,0,0,0,0,,,abc", false)]
    [InlineData("5,1,1:2,0,0,0,0,0,0,0,0,0,0", false)]
    [InlineData("5,1,1:2,True,0,0,0,0,0,0,0,0,0,0", false)]
    [InlineData("5,1,NaN:2,0,0,0,0,0,0,0,0,0,0,0", false)]
    public void A_bad_rider_record_is_dropped_alone(string record, bool kept) =>
        Assert.Equal(kept ? [1, 42] : [42], FrameParser.Parse($"l{{{record}|{Rider(42)}}}").Select(rider => rider.MemberId));

    [Fact]
    public void A_room_page_gives_rooms_with_named_players()
    {
        using var mayAnswer = new ManualResetEventSlim();
        // The reply is held back until mayAnswer is set, which keeps the profiles pending during
        // the loop. The 60-second limit turns a hang into a failed request.
        BackEnd.Script = request => mayAnswer.Wait(60_000) ? NameEveryId(request) : new("", 500);
        var page = Room(1, players: "1,42,2024-05-01 10:00:00,1,50,True|1,43,2024-05-01 10:00:00,0,0,False") + Room(2);
        var frame = $"l{{{Rider(42)}}};g{{2l{page}}}";

        // The page is read at once, with the players unnamed, while their profiles are on their way; they are asked
        // for once, however many pages come meanwhile.
        for (var again = 0; again < 10; again++)
        {
            Assert.All(FrameParser.Parse(frame)[0].RoomList![0].RoomPlayerList!, player => Assert.Null(player.Name));
            Time.Advance(TimeSpan.FromSeconds(0.4));
        }

        // The event must be set before waiting, since the background work cannot end without the
        // reply.
        mayAnswer.Set();
        WaitUntil(() => BackgroundWork.IsIdle);
        // Ten parses over four simulated seconds led to one request, with both players in it.
        Assert.Equal("[42,43]", Assert.Single(BackEnd.Requests).Body);
        var rooms = FrameParser.Parse(frame)[0].RoomList!;

        // NameEveryId names each player by id, hence "42" and "43". JoinAt is converted to local
        // time, but StartTime stays as sent.
        var (room, start) = (rooms[0], new DateTime(2024, 5, 1, 10, 0, 0));
        Assert.Equal(("Evening", 12.5, true, "secret", start), (room.Name, room.Distance, room.IsLock, room.Password, room.StartTime));
        Assert.Equal(
            [("42", 50, true, start.ToLocalTime()), ("43", 0, false, start.ToLocalTime())],
            room.RoomPlayerList!.Select(player => (player.Name, player.Process, player.IsOwner, player.JoinAt)));
        Assert.Empty(rooms[1].RoomPlayerList!);
        Assert.Empty(GameRoomModel.Parse("l[")!);
    }

    /// <summary>The format has no escaping, so a careless server passes names on with every separator in them.</summary>
    [Theory]
    [InlineData("a,b")]
    [InlineData("a]b")]
    [InlineData("a;b")]
    [InlineData("a|b[c{d}")]
    [InlineData("in detail")]
    [InlineData(",detail{")]
    [InlineData("];l{7,666,0:0,0,0,0,0,0,0,0,0,0,0,0};w{666}")]
    [InlineData("x][9,42,y")]
    [InlineData("},1,2,3,4,Hill,1,2,3,True,False,True,p,f,,g,0,,detail{}]}")]
    [InlineData(",30,8,5,Hill,12.5,300,2.4,True,false,True")]
    [InlineData("a,detail{b][c")]
    [InlineData(",detail{1,42,2024-05-01 10:00:00,1,50,True}][x")]
    [InlineData("")]
    public void Any_name_is_read_whole_and_hides_no_other_room_nor_adds_a_rider(string name)
    {
        // The profile request fails here, so the result rests on parsing alone.
        BackEnd.Answer("", 500);
        var page = Room(1, name) + Room(2, name, "2,42,2024-05-01 10:00:00,1,50,True") + Room(3, name.Length > 0 ? "plain" : "");
        // The empty w section gives an empty watch list, not null. A name that fakes a section,
        // such as one with rider 666, would show up as an extra record or in that list.
        var frame = $"l{{{Rider(42)}}};w{{}};e{{}};g{{3l{page}}}";
        var records = FrameParser.Parse(frame);
        Assert.Equal(42, Assert.Single(records).MemberId);
        Assert.Equal("", records[0].WatchIdList);
        var rooms = records[0].RoomList!;
        Assert.Equal([1, 2, 3], rooms.Select(room => room.RoomId));
        Assert.Equal([name, name, name.Length > 0 ? "plain" : ""], rooms.Select(room => room.Name));
        Assert.All(rooms, room => Assert.Equal(("Hill", "secret", "g.png"), (room.MapRouteName, room.Password, room.AltitudeGraph)));
        Assert.Equal(42, Assert.Single(rooms[1].RoomPlayerList!).UserId);

        // A room whose players belong to another is no room; the next one stays.
        var stray = Room(4, name, "5,42,2024-05-01 10:00:00,1,50,True");
        // The first field of a player row is its room's id: 5 does not match room 4, so that room
        // goes.
        Assert.Equal([1, 3], FrameParser.Parse($"l{{{Rider(42)}}};g{{3l{Room(1)}{stray}{Room(3)}}}")[0].RoomList!.Select(room => room.RoomId));
    }

    /// <summary>
    /// The second route is harder: its fake player row carries the right room id, 2, and what
    /// follows looks like the start of room 3.
    /// </summary>
    [Theory]
    [InlineData("Hill,detail{x][y")]
    [InlineData("Hill,detail{2,42,2024-05-01 10:00:00,1,50,True}][[3,42,a")]
    public void A_route_name_with_players_and_a_break_in_it_keeps_its_room(string route)
    {
        BackEnd.Answer("", 500);
        var page = Room(1) + Room(2, "Mine", "2,42,2024-05-01 10:00:00,1,50,True", route) + Room(3);
        var rooms = FrameParser.Parse($"l{{{Rider(42)}}};g{{3l{page}}}")[0].RoomList!;
        Assert.Equal([1, 2, 3], rooms.Select(room => room.RoomId));
        Assert.Equal(("Mine", route), (rooms[1].Name, rooms[1].MapRouteName));
        Assert.Equal(42, Assert.Single(rooms[1].RoomPlayerList!).UserId);
    }

    [Fact]
    public void Sections_of_figures_after_a_room_page_still_count()
    {
        // The name contains "};w{42", which looks like the end of the page and a new watch list.
        // Reading "43" and room 7 proves that the real sections after the page were used.
        var frame = $"l{{{Rider(42)}|{Rider(43)}}};g{{1l{Room(1, "a};w{42")}}};w{{43}};e{{42,7,1200,600}}";
        var records = FrameParser.Parse(frame);
        Assert.Equal(("43", 7, "a};w{42"), (records[0].WatchIdList, records[0].RoomId, records[0].RoomList![0].Name));
    }

    [Fact]
    public void Mutated_frames_are_read_or_refused_as_malformed()
    {
        var text = $"l{{{Rider(42)}|{Rider(43)}}};w{{43}};e{{42,7,1200,600}};g{{2l{Room(1)}{Room(2)}}}";
        // Each sample makes one to six edits, mostly with the format's own separators, since these
        // are likeliest to upset the parser.
        Gen.Select(Gen.Int[0, text.Length - 1], Gen.Char[",;|:{}[]lweg-9E \0"]).Array[1, 6].Sample(
            edits =>
            {
                var (chars, packed) = (text.ToCharArray(), Gzip(text));
                foreach (var (at, with) in edits)
                {
                    chars[at] = with;
                    // The same edits also damage the gzip bytes; the modulo keeps the position
                    // within their different length.
                    packed[at % packed.Length] = (byte)with;
                }

                // Only FormatException from parsing and InvalidDataException from unpacking are
                // allowed. Anything else, such as an index out of range, fails the sample.
                return Record.Exception(() => FrameParser.Parse(new string(chars))) is null or FormatException
                    && Record.Exception(() => FrameReader.Decompress(packed)) is null or InvalidDataException;
            },
            iter: 3000);
    }

    /// <summary>The texts of the frames that a chunk ends; "refused" for one that cannot be unpacked.</summary>
    private static List<string> Texts(FrameReader reader, ReadOnlySpan<byte> chunk)
    {
        List<string> texts = [];
        // TryRead moves chunk past what it has used, so one chunk can give several frames. An
        // unfinished frame stays in the reader for the next call, which is why split input needs
        // the same reader.
        while (reader.TryRead(ref chunk))
        {
            try
            {
                texts.Add(reader.Unpack().ToString());
            }
            catch (InvalidDataException)
            {
                // The loop goes on after a refusal, so later frames in the chunk are still read.
                texts.Add("refused");
            }
        }

        return texts;
    }
}
