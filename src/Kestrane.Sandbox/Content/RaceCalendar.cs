/*
 * Plans sprints and daily classics ahead of time and clears away old races that no person took
 * part in. Update is the way in and may be called often: it acts only when a new ten-minute slot
 * begins, and then does its work in one database operation. Plan finds or creates each race by its
 * calendar key, while PlanSprint also hands bots to the Peloton, which moves them from then on.
 */
using Kestrane.Sandbox.Bots;
using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Content;

/// <summary>Keeps races coming: a short one every ten minutes, and a long one each day whose entries open a day ahead.</summary>
internal sealed class RaceCalendar(Backend backend, Peloton peloton)
{
    private const double LongestSprint = 9;

    /// <summary>More than the sprints that can be under way or in their lobby at once, so that no bot is wanted twice.</summary>
    private const int Teams = 6;

    private static readonly TimeSpan Interval = TimeSpan.FromMinutes(10);
    private static readonly TimeSpan SprintTime = TimeSpan.FromMinutes(40);
    private static readonly TimeSpan ClassicTime = TimeSpan.FromHours(4);
    private static readonly TimeSpan ClassicStart = TimeSpan.FromHours(18);
    private static readonly TimeSpan Day = TimeSpan.FromDays(1);
    private static readonly double[] RacerPowers = [140, 185, 230];

    /// <summary>
    /// Both this list and the longer roads must not be empty, as routes are chosen by a remainder
    /// of their count.
    /// </summary>
    private readonly List<WorldRoute> _sprintRoutes =
    [
        .. SampleContent.Roads(backend.World)
            .Where(route => route.Distance <= LongestSprint).OrderBy(route => route.Difficulty).Take(5),
    ];

    /// <summary>
    /// Ids of sprints that already have their bots, since a sprint is planned again in later slots.
    /// </summary>
    private readonly HashSet<int> _staffed = [];
    private long _plannedSlot;

    public int ShortRouteId => _sprintRoutes.MinBy(route => route.Distance)!.Id;

    public void Update()
    {
        // Whole ten-minute steps since the calendar's zero: 12:07 and 12:00 share a slot, and
        // multiplying back gives 12:00.
        var slot = backend.Now.Ticks / Interval.Ticks;
        if (slot == _plannedSlot)
        {
            return;
        }

        _plannedSlot = slot;
        backend.Database.Atomically(() =>
        {
            ForgetUnattended();
            for (var ahead = 0; ahead <= 2; ahead++)
            {
                // The sprint two slots ahead is only announced; it gets its bots one slot later.
                // For classics the same counter means days.
                PlanSprint(slot + ahead, hasRacers: backend.Options.Bots && ahead <= 1);
                PlanClassic(backend.Now.Date.AddDays(ahead));
            }
        });
    }

    private void PlanSprint(long slot, bool hasRacers)
    {
        var start = new DateTime(slot * Interval.Ticks, DateTimeKind.Utc);
        var route = _sprintRoutes[(int)(slot % _sprintRoutes.Count)];
        var race = Plan($"sprint {slot}", $"{route.Name} Sprint", route, start, opensBefore: Interval * 3, SprintTime);
        if (!hasRacers || !_staffed.Add(race.Id))
        {
            return;
        }

        foreach (var (index, power) in RacerPowers.Index())
        {
            // Slot 100 gives 100 % 6 = 4, so racers 13 to 15. A team returns after six slots;
            // sooner, Peloton.Add would end its earlier ride.
            var name = $"Racer {slot % Teams * RacerPowers.Length + index + 1}";
            var racerId = backend.Accounts.Bot(name).Id;
            // A racer whose ride is already stored must not ride the same race twice.
            if (!backend.Rides.Any(ride => ride.RaceId == race.Id && ride.UserId == racerId))
            {
                CatchUp(peloton.Add(new BotScript(name, route.Id) { Power = power, RaceId = race.Id }), start);
            }
        }
    }

    /// <summary>Rides the seconds of a race that began before the sandbox did.</summary>
    private void CatchUp(Bot bot, DateTime start)
    {
        // Started at 12:07, the 12:00 sprint gets up to 420 steps at once. A start still to come
        // gives a negative span and no steps.
        for (var second = 0; second < (backend.Now - start).TotalSeconds && !bot.HasFinished; second++)
        {
            bot.Step();
        }
    }

    private void PlanClassic(DateTime day)
    {
        var roads = SampleContent.Roads(backend.World).Where(route => route.Distance > LongestSprint).ToList();
        var route = roads[day.DayOfYear % roads.Count];
        Plan($"classic {day.Ticks}", $"{route.Name} Classic", route, day + ClassicStart, opensBefore: Day, ClassicTime);
    }

    /// <summary>
    /// An existing race is returned unchanged, so planning it again makes no duplicate.
    /// </summary>
    private Race Plan(string key, string title, WorldRoute route, DateTime start, TimeSpan opensBefore, TimeSpan length) =>
        backend.Races.FirstOrDefault(race => race.CalendarKey == key) ?? backend.Races.Save(new Race
        {
            CalendarKey = key,
            Title = title,
            Description = $"A mass start: the first rider over the line wins. {route.Description}",
            RouteId = route.Id,
            StartApplyTime = start - opensBefore,
            EndApplyTime = start,
            StartTime = start,
            EndTime = start + length,
            IsBanner = true,
        });

    /// <summary>Past races that only bots rode would soon bury the rider's own.</summary>
    private void ForgetUnattended()
    {
        // A user who can't be found does not count as a person. The set is complete before
        // anything is deleted, so both deletions use the same races.
        var forgotten = backend.Races
            .Where(race => race.CalendarKey is not null && race.EndTime < backend.Now
                && race.Entrants.TrueForAll(id => backend.Users.Find(id) is not { IsBot: false })
                && !backend.Rides.Any(ride => ride.RaceId == race.Id && backend.Users.Find(ride.UserId) is { IsBot: false }))
            .Select(race => race.Id).ToHashSet();
        backend.Logbook.DeleteWhere(ride => forgotten.Contains(ride.RaceId));
        backend.Races.DeleteWhere(race => forgotten.Contains(race.Id));
    }
}
