/*
 * Fills an empty store with accounts and, when the options ask for sample content, with a demo
 * rider's routes, rides, a finished race and mail. SeedIfNew is the way in and does nothing once a
 * user exists. It adds the fixed accounts first, since the rest hangs on the demo user, then hands
 * one list of roads to the steps that need it. The club's riders are added along with the rides,
 * and the past race reuses them. Dates count back from the backend's clock, so the content looks
 * recent whenever a sandbox is created.
 */
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Content;

/// <summary>What a new sandbox begins with.</summary>
internal sealed class SampleContent(Backend backend)
{
    public static readonly Advert[] Adverts =
        [new(1, "Summit Challenge"), new(2, "Winter Miles"), new(3, "Ride the Film", SampleWorld.ScenicFilmId)];

    /// <summary>
    /// The order matters: the first six also enter the past race, and AddRides picks neighbours
    /// from the list, wrapping round at its end.
    /// </summary>
    private static readonly (string Name, string Country, int Sex, double Weight, int Ftp)[] ClubRiders =
    [
        ("Marta Keller", "Switzerland", 2, 58, 225), ("Tiago Reis", "Portugal", 1, 71, 280), ("Lin Wei", "中国", 1, 64, 245),
        ("Ingrid Moen", "Norway", 2, 63, 205), ("Paolo Serra", "Italy", 1, 76, 265), ("Aiko Mori", "Japan", 2, 52, 160),
        ("Jules Marchand", "France", 1, 69, 215), ("Bruna Lima", "Brazil", 2, 60, 175), ("Jonas Brandt", "Germany", 1, 84, 195),
        ("Nuria Vidal", "Spain", 2, 57, 140),
    ];

    /// <summary>The invented map routes. The test routes keep empty rankings.</summary>
    public static IEnumerable<WorldRoute> Roads(SampleWorld world) => world.Routes.Where(route =>
        route is { IsImported: false, Film: null, Id: not (SampleWorld.TestHillId or SampleWorld.FlatKilometreId) });

    /// <summary>
    /// A store that already has a user gets nothing, so turning the sample content on later does
    /// not add it to an existing sandbox.
    /// </summary>
    public void SeedIfNew()
    {
        if (backend.Users.Any())
        {
            return;
        }

        // One unit, because a store left with users but no rides would be taken as seeded by the
        // next call.
        backend.Database.Atomically(() =>
        {
            var demo = AddSampleAccount(Accounts.DemoId, SandboxHost.DemoLogin, "Demo Rider", sex: 1);
            AddSampleAccount(Accounts.SecondId, SandboxHost.SecondLogin, "Second Rider", sex: 2);
            backend.Accounts.Add(new User { Id = Accounts.OfficialId, Nickname = "Kestrane" });
            if (backend.Options.SampleContent)
            {
                var roads = Roads(backend.World).ToList();
                AddOwnRoutes(demo, roads);
                AddRides(demo, roads);
                AddMail(demo);
            }
        });
    }

    private User AddSampleAccount(int id, string login, string name, int sex) => backend.Accounts.Add(
        new User { Id = id, Login = login, Nickname = name, Sex = sex, Ftp = 250, Birthday = new(1990, 5, 1), IsSample = true });

    private void AddOwnRoutes(User demo, List<WorldRoute> roads)
    {
        // Counted after the fallback route is dropped: of the last three roads, index 0 and 1
        // become public and index 2 stays private.
        foreach (var (index, route) in roads.Where(route => route.Id != SampleWorld.FallbackRouteId).TakeLast(3).Index())
        {
            backend.RouteStates.Save(new RouteState { Id = route.Id, OwnerId = demo.Id, IsPublic = index < 2 });
        }
    }

    private void AddRides(User demo, List<WorldRoute> roads)
    {
        // The list must be made here: the query adds the accounts anew each time it is run
        // through, and the club is read again for each road.
        var club = ClubRiders.Select(rider => backend.Accounts.Add(new User
        {
            Nickname = rider.Name,
            Country = rider.Country,
            Sex = rider.Sex,
            Weight = rider.Weight,
            Ftp = rider.Ftp,
        })).ToList();
        List<(User Rider, WorldRoute Route, double Power, TimeSpan Ago)> rides = [];
        foreach (var (index, route) in roads.Index())
        {
            // The arithmetic only scatters riders, efforts and dates, the same way in every sandbox.
            var riders = index % 7 == 0 ? club : club.Concat(club).Skip(index % club.Count).Take(2 + index % 4);
            // Every seventh road gets the whole club, the others two to five riders. Road 9 skips
            // nine and takes three: the last rider, then the first two, which is why the club is
            // joined to itself.
            foreach (var rider in riders)
            {
                // Between 80 and 96 % of FTP: with index 3 and rider id 4 the remainder is 2, so
                // 225 W becomes 0.88 * 225 = 198 W.
                var power = Math.Round(rider.Ftp * (0.8 + (index + rider.Id) % 5 * 0.04));
                rides.Add((rider, route, power, TimeSpan.FromHours(5 + (index * 37 + rider.Id * 53) % 700)));
            }
        }

        rides.AddRange(roads.Skip(1).Take(3).Select((route, index) => (demo, route, 180.0 + 10 * index, TimeSpan.FromDays(1 + index))));

        // Hundreds of rides, each worked out second by second: they are independent, so they share the processors.
        Parallel.ForEach(rides, ride => SteadyRide.Seconds(ride.Rider, ride.Route, ride.Power));
        foreach (var (rider, route, power, ago) in rides)
        {
            backend.Rides.Save(SteadyRide.Complete(rider, route, power, backend.Now - ago));
        }

        // MinBy gives null for an empty list, so this needs at least one road. Distances are in
        // kilometres.
        AddPastRace([demo, .. club.Take(6)], roads.MinBy(route => Math.Abs(route.Distance - 15))!);
    }

    private void AddPastRace(List<User> riders, WorldRoute route)
    {
        var start = backend.Now.Date.AddDays(-4).AddHours(18);
        // Saved before the rides, because each of them carries the race's id.
        var race = backend.Races.Save(new Race
        {
            Title = "Season Opener",
            RouteId = route.Id,
            StartApplyTime = start.AddDays(-1),
            EndApplyTime = start,
            StartTime = start,
            EndTime = start.AddHours(3),
            Entrants = [.. riders.Select(rider => rider.Id)],
        });
        Parallel.ForEach(riders, rider => SteadyRide.Seconds(rider, route, rider.Ftp));
        // Ticks counts seconds here, so a ride of 1800 that starts at 18:00 ends at 18:30.
        foreach (var ride in riders.Select(rider => SteadyRide.Complete(rider, route, rider.Ftp, start)))
        {
            (ride.RaceId, ride.Mode, ride.EndedAt) = (race.Id, "Competition", start.AddSeconds(ride.Ticks));
            backend.Rides.Save(ride);
        }
    }

    private void AddMail(User demo)
    {
        (string Title, string Text, int DaysAgo)[] mails =
        [
            ("Your Season Opener result", "Well ridden. The race is in your history, with your place and your figures.", 3),
            ("A race every ten minutes", "Open Races, pick the next sprint and register. You are reminded before it starts.", 1),
            ("Welcome to Kestrane", "Pair your trainer, check your weight and FTP in your profile, and pick a route.", 0),
        ];
        foreach (var (title, text, daysAgo) in mails)
        {
            var sentAt = backend.Now.AddDays(-daysAgo);
            // Only the race result, three days old, counts as read. The race was four days ago, so
            // its mail is always dated after the finish.
            backend.Mails.Save(new Mail { UserId = demo.Id, Title = title, Text = text, SentAt = sentAt, IsRead = daysAgo > 1 });
        }
    }
}
