/*
 * Takes in finished or interrupted rides, lists a rider's outings, returns their samples and
 * deletes them. Store checks an upload, Read turns its form into a Ride, and the logbook keeps
 * that together with the samples. Rides that belong together share a ContinueMark and are handled
 * as the pieces of one outing. RecordId, chosen by the client, identifies an upload, and reading
 * history or deleting is limited to the caller's own rides.
 */
using System.Text.Json;
using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.Testing;

namespace Kestrane.Sandbox.Api;

/// <summary>Uploading rides, and a rider's history of them.</summary>
internal sealed class RecordApi(Backend backend, Journal journal)
{
    /// <summary>Bounds an upload's figures, so that their sums cannot overflow and spoil everybody's lists.</summary>
    private const int LargestFigure = 1_000_000;

    private Logbook Logbook => backend.Logbook;

    public void Map(Endpoints api)
    {
        api.Post("MapRecord/AddMapInterruptRecord", call => new { RankingId = Store(call).Id });
        api.Get("MapRecord/v1/GetList", History);
        api.Get("MapRecord/GetHistoryRecords", EarlierSamples);
        api.Post("MapRecord/Delete", Delete);
    }

    private Ride Store(Call call)
    {
        // Noted before any check, so the journal also holds uploads that are refused below.
        var upload = journal.LastUpload = new Upload(call.Fields, call.Files);
        var recordId = Guid.TryParse(call.Text("Id"), out var id) ? id : throw new Refusal(Texts.BadRequest);
        // Sending a ride again returns the stored one and adds nothing, so a client may repeat an
        // upload whose answer was lost. This comes before the route check, so a repeat succeeds
        // even if the route has since gone.
        if (backend.Rides.FirstOrDefault(ride => ride.RecordId == recordId) is { } stored)
        {
            return stored.UserId == call.User.Id ? stored : throw new Refusal(Texts.NotYours);
        }

        // Only the route's existence matters here; Read takes the id from the form again.
        _ = backend.World.Find(call.Int("RouteId")) ?? throw new Refusal(Texts.NotFound);
        return upload.Samples is { Count: > 0 } samples
            ? Logbook.Add(Read(call, recordId), samples)
            : throw new Refusal(Texts.NoSamples);
    }

    private Ride Read(Call call, Guid recordId)
    {
        // Null means the field gave no number, which lets the caller choose a fallback. Other
        // values are clamped: -5 becomes 0 and 2,500,000 becomes 1,000,000, which also fits the
        // casts to int below.
        double? Figure(string field) => call.Number(field) is { } value ? Math.Clamp(value, 0, LargestFigure) : null;

        // A blank ContinueMark is replaced by the record's own id, so the ride starts an outing of
        // its own. A Weight below 1 gives way to the profile's, but a BicycleWeight of 0 is kept
        // and only a missing one is replaced. An EndedAt at or before the Unix epoch counts as
        // unset and becomes the current time.
        return new Ride
        {
            RecordId = recordId,
            UserId = call.User.Id,
            RouteId = call.Int("RouteId"),
            RaceId = call.Int("MapCompetitionId"),
            RoomId = call.Int("RoomId"),
            Mode = call.Text("Mode"),
            ContinueMark = string.IsNullOrWhiteSpace(call.Text("ContinueMark")) ? $"{recordId}" : call.Text("ContinueMark"),
            ContinueIndex = (int)(Figure("ContinueIndex") ?? 0),
            ShadowIds = ShadowIdsIn(call.Text("Param")),
            IsCompleted = call.Flag("IsCompleted"),
            StartDistance = Figure("CurrentRouteStartDistance") ?? 0,
            EndDistance = Figure("EndDistance") ?? 0,
            Ticks = (int)(Figure("Ticks") ?? 0),
            LastFrame = call.OptionalInt("LastFrame"),
            Kilojoules = Figure("Kj") ?? 0,
            AveragePower = Figure("AveragePower") ?? 0,
            MaxPower = Figure("MaxPower") ?? 0,
            NormalizedPower = Figure("NormalizedPower"),
            AverageHeartRate = Figure("AverageHeartRate"),
            MaxHeartRate = Figure("MaxHeartRate"),
            AverageCadence = Figure("AverageCadence"),
            Weight = Figure("Weight") is >= 1 and var weight ? weight : call.User.Weight,
            BicycleWeight = Figure("BicycleWeight") ?? call.User.BicycleWeight,
            Device = call.Text("ManufacturerName"),
            EndedAt = call.Time("CreateTime") is { } time && time > DateTime.UnixEpoch ? time : backend.Now,
        };
    }

    /// <summary>Unreadable start parameters cost the ride its shadows, never the ride itself.</summary>
    private static List<string> ShadowIdsIn(string parameters)
    {
        try
        {
            // JSON that holds null, or lacks RankingsId, also ends as an empty list.
            return JsonSerializer.Deserialize<StartParameters>(parameters)?.RankingsId ?? [];
        }
        catch (JsonException)
        {
            return [];
        }
    }

    private object History(Call call)
    {
        var views = new RouteViews(backend, call);
        // Any type other than "competition" asks for the rides outside races, which have a RaceId
        // of 0.
        var wantsRaces = call.Text("type") == "competition";
        var entries =
            from outing in Logbook.Outings(ride => ride.UserId == call.User.Id && (ride.RaceId != 0) == wantsRaces)
            let route = backend.World.Find(outing.Last.RouteId)
            where route is not null && call.Matches("keyword", route.Name)
            select (outing, route);
        // Outings on routes that no longer exist were dropped above, so they take up no room on a
        // page.
        return call.Page(entries).Select(entry => views.Describe(entry.outing, entry.route));
    }

    private object EarlierSamples(Call call)
    {
        var mark = call.Text("continueMark");
        // The user is part of the condition, so another rider's mark finds nothing.
        var outing = Logbook.Outings(ride => ride.UserId == call.User.Id && ride.ContinueMark == mark).FirstOrDefault();
        // A ride with nothing to continue is answered with an empty list, not a refusal. The route
        // is needed to work out the climbs.
        if (outing is null || backend.World.Find(outing.Last.RouteId) is not { } route)
        {
            return Array.Empty<object>();
        }

        var samples = outing.Pieces.SelectMany(Logbook.SamplesOf).ToList();
        // Zip pairs samples and climbs by position and stops at the shorter list, so ClimbsAlong
        // has to yield one climb per sample. Ticks stay as each piece counted them, unlike in
        // RankingApi's Replay.
        return samples.Zip(Logbook.ClimbsAlong(route, samples), (sample, climb) => new
        {
            _Power = sample.Power,
            _Speed = sample.Speed,
            _Distance = sample.Distance,
            _Cadence = sample.Cadence,
            _HeartRate = sample.HeartRate,
            sample.Ticks,
            _Lat = sample.Latitude,
            _Lon = sample.Longitude,
            _TotalClimb = climb,
            _FrameRate = 0,
        });
    }

    private void Delete(Call call)
    {
        // An id that cannot be read matches no ride and is answered as not found.
        var ride = backend.Rides.FirstOrDefault(ride => Guid.TryParse(call.Text("id"), out var id) && ride.RecordId == id)
            ?? throw new Refusal(Texts.NotFound);
        var outing = ride.UserId == call.User.Id ? Logbook.OutingOf(ride.Id)! : throw new Refusal(Texts.NotYours);
        // Deletes the whole outing, so naming one piece of an interrupted ride removes the others
        // too.
        Logbook.DeleteWhere(outing.Pieces.Contains);
    }

    /// <summary>
    /// The one part of the start parameters that is used. The property name must match the JSON
    /// exactly, since the serializer is case-sensitive by default.
    /// </summary>
    private sealed record StartParameters(List<string>? RankingsId);
}
