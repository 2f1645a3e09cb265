using System.Globalization;
using Kestrane.Sandbox.Content;
using Kestrane.Sandbox.Store;

namespace Kestrane.Sandbox.Api;

/// <summary>A rider's totals. Days are those of the machine's time zone.</summary>
internal sealed class SummaryApi(Backend backend)
{
    public void Map(Endpoints api) => api.Get("User/GetSummary", Summarise);

    private object Summarise(Call call)
    {
        var user = call.User;
        var outings = backend.Logbook.Outings(ride => ride.UserId == user.Id);
        var rides = outings.SelectMany(outing => outing.Pieces).ToList();
        var byDay = rides.ToLookup(ride => DayOf(ride.EndedAt));
        var today = DayOf(backend.Now);
        var streak = Streak(byDay, today);
        var streakRides = streak.SelectMany(day => byDay[day]).ToList();
        double Most(Func<Outing, double> figure) => outings.Select(figure).DefaultIfEmpty().Max();

        return new
        {
            NickName = user.Nickname,
            user.Id,
            Phone = user.Login,
            WxHeadImg = backend.AvatarUrl(user),
            user.Ftp,
            user.Sex,
            CountryCode = Countries.CodeOf(user.Country),
            TotalKj = Energy(rides),
            MaxPower = Most(outing => outing.Pieces.Max(ride => ride.MaxPower)),
            MaxHeartRate = Most(outing => outing.Pieces.Max(ride => ride.MaxHeartRate ?? 0)),
            user.Weight,
            user.BicycleWeight,
            user.WheelDiameter,
            outings.Count,
            TotalDistance = Distance(rides),

            // Shown as it stands, so in hours.
            TotalTicks = Math.Round(rides.Sum(ride => ride.Ticks / 3600.0), 1),
            TotalClimb = Text(Climb(rides)),
            Kcal = Text(Energy(rides)),
            SingleElevationIncrease = Text(Most(outing => Climb(outing.Pieces))),
            SingleMaxCyclingTime = Most(outing => outing.Ticks),
            MaxKcal = Text(Most(outing => Energy(outing.Pieces))),
            SingleTripDistance = Text(Most(outing => Distance(outing.Pieces))),
            CompleteRoute = rides.Where(ride => ride.IsCompleted).DistinctBy(ride => ride.RouteId).Count(),
            Tips = Texts.Tips[today.DayNumber % Texts.Tips.Length].In(call.Language),
            CurrentTotalClimb = Climb(byDay[today]),
            CurrentTotalDistance = Distance(byDay[today]),
            CurrentTotalKcal = Energy(byDay[today]),
            ContinuesDay = streak.Count,
            ContinuesKcal = Energy(streakRides),
            ContinuesKm = Distance(streakRides),
        };
    }

    /// <summary>The days ridden in a row. A streak is not broken until today is over.</summary>
    private static List<DateOnly> Streak(ILookup<DateOnly, Ride> byDay, DateOnly today)
    {
        List<DateOnly> days = [];
        for (var day = byDay.Contains(today) ? today : today.AddDays(-1); byDay.Contains(day); day = day.AddDays(-1))
        {
            days.Add(day);
        }

        return days;
    }

    private DateOnly DayOf(DateTime time) =>
        DateOnly.FromDateTime(TimeZoneInfo.ConvertTimeFromUtc(time, backend.Options.Time.LocalTimeZone));

    private static double Distance(IEnumerable<Ride> rides) =>
        Math.Round(rides.Sum(ride => ride.EndDistance - ride.StartDistance), 2);

    private static double Climb(IEnumerable<Ride> rides) => Math.Round(rides.Sum(ride => ride.Climb));

    /// <summary>At a body's efficiency of about a quarter, a kilojoule at the pedals costs a kilocalorie.</summary>
    private static double Energy(IEnumerable<Ride> rides) => Math.Round(rides.Sum(ride => ride.Kilojoules));

    private static string Text(double number) => number.ToString(CultureInfo.InvariantCulture);
}
