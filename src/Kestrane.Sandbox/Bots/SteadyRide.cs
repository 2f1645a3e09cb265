using System.Collections.Concurrent;
using Kestrane.Sandbox.Store;
using Kestrane.Sandbox.World;

namespace Kestrane.Sandbox.Bots;

/// <summary>How a made-up rider covers a route at a steady power.</summary>
internal static class SteadyRide
{
    private const double Gravity = 9.81;
    private const double RollingResistance = 0.005;

    /// <summary>Half the air's density times the rider's drag area, in kg/m.</summary>
    private const double Drag = 0.21;

    private const double GradeSpan = 0.01;
    private const double TopSpeed = 20;
    private const double WalkingSpeed = 1;

    private static readonly ConcurrentDictionary<(int Route, double Distance, double Power, double Mass), int> Durations = new();

    /// <summary>The second that follows <paramref name="previous"/>, at the given speed or at what the power allows.</summary>
    public static Sample Next(WorldRoute route, Sample previous, double power, double mass, double? speed = null)
    {
        var (distance, kmh) = Step(route, previous.Distance, power, mass, speed);
        var point = route.PointAt(distance);
        var ticks = previous.Ticks + 1;
        var sway = Math.Sin(ticks / 9.0);
        return new Sample(ticks, power, kmh, distance, Math.Round(88 + 3 * sway), (int)(95 + power / 4 + 2 * sway),
            point.Latitude, point.Longitude);
    }

    public static Sample Standing(WorldRoute route, double distance) =>
        new(0, 0, 0, distance, 0, 0, route.PointAt(distance).Latitude, route.PointAt(distance).Longitude);

    public static List<Sample> Samples(WorldRoute route, double power, double mass)
    {
        List<Sample> samples = [];
        for (var sample = Standing(route, 0); sample.Distance < route.Distance;)
        {
            samples.Add(sample = Next(route, sample, power, mass));
        }

        return samples;
    }

    /// <summary>A ride of the whole route.</summary>
    public static Ride Complete(User rider, WorldRoute route, double power, DateTime endedAt)
    {
        var ride = Summary(rider, route, power, Seconds(rider, route, power), endedAt);
        ride.SteadyPower = power;
        return ride;
    }

    /// <summary>How long the whole route takes. Worked out second by second, once for each rider, route and power.</summary>
    public static int Seconds(User rider, WorldRoute route, double power)
    {
        var mass = rider.Weight + rider.BicycleWeight;
        return Durations.GetOrAdd((route.Id, route.Distance, power, mass), _ => Seconds(route, power, mass));
    }

    /// <summary>As many as <see cref="Samples"/> has, without keeping them: a sandbox works out hundreds as it starts.</summary>
    public static int Seconds(WorldRoute route, double power, double mass)
    {
        var seconds = 0;
        for (var distance = 0.0; distance < route.Distance; seconds++)
        {
            distance = Step(route, distance, power, mass, speed: null).Distance;
        }

        return seconds;
    }

    public static Ride Summary(User rider, WorldRoute route, double power, int ticks, DateTime endedAt) => new()
    {
        UserId = rider.Id,
        RouteId = route.Id,
        IsCompleted = true,
        EndDistance = route.Distance,
        Ticks = ticks,
        Climb = route.TotalClimb,
        Kilojoules = power * ticks / 1000,
        AveragePower = power,
        MaxPower = power,
        NormalizedPower = power,
        AverageCadence = 88,
        AverageHeartRate = Math.Round(95 + power / 4),
        MaxHeartRate = Math.Round(97 + power / 4),
        Weight = rider.Weight,
        BicycleWeight = rider.BicycleWeight,
        Device = "Smart trainer",
        EndedAt = endedAt,
    };

    /// <summary>Where the rider is one second after <paramref name="distance"/>, and at what speed in km/h.</summary>
    private static (double Distance, double Kmh) Step(WorldRoute route, double distance, double power, double mass, double? speed)
    {
        var kmh = speed ?? Math.Round(3.6 * MetresPerSecond(power, GradeAt(route, distance), mass), 2);
        return (Math.Min(route.Distance, distance + kmh / 3600), kmh);
    }

    private static double GradeAt(WorldRoute route, double distance) =>
        (route.PointAt(distance + GradeSpan).Elevation - route.PointAt(distance).Elevation) / (GradeSpan * 1000);

    /// <summary>Newton's method from above, where the power needed rises steadily with the speed.</summary>
    private static double MetresPerSecond(double power, double grade, double mass)
    {
        var force = mass * Gravity * (grade + RollingResistance);
        var speed = TopSpeed;
        for (var step = 0; step < 8; step++)
        {
            var surplus = speed * (force + Drag * speed * speed) - power;
            if (surplus <= 0)
            {
                break;
            }

            speed -= surplus / (force + 3 * Drag * speed * speed);
        }

        return Math.Max(WalkingSpeed, speed);
    }
}
