/*
 * Stores rides with their samples, joins the pieces of interrupted rides into outings and ranks
 * those. Add writes the row and its sample file in one transaction and then tells the subscribers
 * of Added. A ride with SteadyPower gets no file, as SamplesOf works its samples out from the
 * route. BestOn relies on Ranking, which filters and groups through Outings and sorts through
 * Rank.
 */
using System.Text;
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Store;

/// <summary>Keeps rides with their samples, and ranks them.</summary>
internal sealed class Logbook(Backend backend)
{
    /// <summary>Raised for each newly stored ride.</summary>
    public event Action<Ride>? Added;

    public Ride Add(Ride ride, IReadOnlyList<Sample> samples)
    {
        // An uploaded ride's climb is worked out from the route's elevations, replacing what the
        // caller set; without samples it becomes 0. On an unknown route the caller's figure stays.
        if (ride.SteadyPower is null && backend.World.Find(ride.RouteId) is { } route)
        {
            ride.Climb = ClimbsAlong(route, samples).LastOrDefault();
        }

        backend.Database.Atomically(() =>
        {
            // Saved first, because a new ride gets its id here and the sample file is named after
            // it.
            backend.Rides.Save(ride);
            if (ride.SteadyPower is null)
            {
                var lines = string.Join('\n', samples.Select(sample => sample.ToLine()));
                backend.Database.WriteFile(SampleFile(ride), Encoding.UTF8.GetBytes(lines));
            }

            // Only the first finisher matches the null and sets the time, from which Race.StatusAt
            // counts CloseTime: with 15 minutes, a finish at 10:00 closes the race at 10:15.
            if (ride.IsCompleted && backend.Races.Find(ride.RaceId) is { FirstEndTime: null } race)
            {
                race.FirstEndTime = backend.Now;
                backend.Races.Save(race);
            }
        });
        // Raised outside the transaction above, so a handler that throws does not roll it back.
        Added?.Invoke(ride);
        return ride;
    }

    public void DeleteWhere(Func<Ride, bool> condition) => backend.Database.Atomically(() =>
    {
        // Copied to a list first, as deleting changes the table that is being enumerated.
        foreach (var ride in backend.Rides.Where(condition).ToList())
        {
            backend.Database.DeleteFile(SampleFile(ride));
            backend.Rides.Delete(ride);
        }
    });

    /// <summary>
    /// A ride without a stored file gives an empty list.
    /// </summary>
    public IReadOnlyList<Sample> SamplesOf(Ride ride) =>
        ride.SteadyPower is { } power && backend.World.Find(ride.RouteId) is { } route
            ? SteadyRide.Samples(route, power, ride.Weight + ride.BicycleWeight)
            : Sample.ParseAll(Encoding.UTF8.GetString(backend.Database.ReadFile(SampleFile(ride)) ?? []));

    /// <summary>The metres climbed up to each sample.</summary>
    public static IEnumerable<double> ClimbsAlong(WorldRoute route, IEnumerable<Sample> samples)
    {
        double climb = 0;
        double? previous = null;
        foreach (var elevation in samples.Select(sample => route.PointAt(sample.Distance).Elevation))
        {
            // Only rises count, and the first sample adds nothing: elevations 100, 103, 101, 104
            // yield 0, 3, 3, 6. The running sum itself stays unrounded, so rounding errors do not
            // add up.
            climb += Math.Max(0, elevation - (previous ?? elevation));
            previous = elevation;
            yield return Math.Round(climb, 2);
        }
    }

    /// <summary>The outings made of the chosen pieces, newest first.</summary>
    public List<Outing> Outings(Func<Ride, bool> condition) =>
    [
        .. backend.Rides.Where(condition)
            .GroupBy(ride => (ride.UserId, ride.RouteId, ride.ContinueMark))
            .Select(pieces => new Outing(backend.Users.Find(pieces.Key.UserId)!, [.. pieces.OrderBy(ride => ride.ContinueIndex)]))
            .OrderByDescending(outing => outing.Last.EndedAt).ThenByDescending(outing => outing.Last.Id),
    ];

    /// <summary>
    /// The piece found belongs to its own group, so there is exactly one outing to take.
    /// </summary>
    public Outing? OutingOf(int rideId) => backend.Rides.Find(rideId) is { } piece
        ? Outings(ride => (ride.UserId, ride.RouteId, ride.ContinueMark) == (piece.UserId, piece.RouteId, piece.ContinueMark))[0]
        : null;

    /// <summary>Each rider's best outing: finishers by time, then the others by how far they came.</summary>
    public static List<Outing> Rank(IEnumerable<Outing> outings) =>
    [
        .. outings.OrderByDescending(outing => outing.IsCompleted)
            .ThenBy(outing => outing.IsCompleted ? outing.Ticks : -outing.Last.EndDistance)
            .ThenBy(outing => outing.Last.Id)
            .DistinctBy(outing => outing.Rider.Id),
    ];

    /// <summary>
    /// The condition picks pieces before they are grouped; one that lets through only part of a
    /// ride yields an outing with too little time and distance.
    /// </summary>
    public List<Outing> Ranking(Func<Ride, bool> condition) => Rank(Outings(condition));

    /// <summary>
    /// Finishers sort before the others, so the first completed outing is the fastest; null when
    /// nobody has finished.
    /// </summary>
    public Outing? BestOn(int routeId) => Ranking(ride => ride.RouteId == routeId).Find(outing => outing.IsCompleted);

    private static string SampleFile(Ride ride) => $"samples/{ride.Id}";
}
