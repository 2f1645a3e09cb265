using System.Globalization;
using Kestrane.Core;
using Kestrane.Ride.Recording;

namespace Kestrane.Ride;

/// <summary>Arithmetic that map rides and video rides share.</summary>
public static partial class Helper
{
    private const double SeaLevelAirDensity = 1.1865; // kg/m³
    private const double AirScaleHeight = 7000; // m
    private const double DragArea = 0.388; // m²
    private const double RollingResistance = 0.005;
    private const double Gravity = 9.8; // m/s²
    private const double SteepestDescent = -10; // %
    private const double DrivetrainEfficiency = 0.95;
    private const double KmhPerMetrePerSecond = 3.6;

    private const double SolverStart = 20; // m/s
    private const double SolverTolerance = 0.05; // m/s
    private const int SolverIterations = 10;

    private const int NormalizedPowerBlock = 28; // samples

    /// <summary>The steady speed in km/h for an elevation (m), grade (%), power (W), rider and bicycle (kg).</summary>
    public static double CalculateSpeed(double elevationv, double gradev, double powerv, double rweightv, double bweightv)
    {
        if (powerv < 0)
        {
            return 0;
        }

        var aero = SeaLevelAirDensity * Math.Exp(elevationv / -AirScaleHeight) * (DragArea * 0.5);
        var resistance = (rweightv + bweightv) * Gravity * (Math.Max(gradev, SteepestDescent) * 0.01 + RollingResistance);
        var speed = Newton(aero, 0, resistance, DrivetrainEfficiency, powerv) * KmhPerMetrePerSecond;
        return double.Parse(makeDecimal2(Math.Max(speed, 0)), CultureInfo.InvariantCulture);
    }

    /// <summary>Solves v × (aero × (v + hw)² + tr) = tran × p for v in m/s; 0 if the iteration does not settle.</summary>
    /// <param name="aero">Half the air's density times the drag area.</param>
    /// <param name="hw">Headwind, m/s.</param>
    /// <param name="tr">Gravity and rolling resistance, N.</param>
    /// <param name="tran">The share of the power that reaches the wheel.</param>
    /// <param name="p">Power, W.</param>
    public static double Newton(double aero, double hw, double tr, double tran, double p)
    {
        var speed = SolverStart;
        for (var i = 0; i < SolverIterations; i++)
        {
            var airSpeed = speed + hw;
            var drag = airSpeed > 0 ? aero : -aero;
            var excessPower = speed * (drag * airSpeed * airSpeed + tr) - tran * p;
            var slope = drag * (3 * speed + hw) * airSpeed + tr;
            var next = speed - excessPower / slope;
            if (Math.Abs(next - speed) < SolverTolerance)
            {
                return next;
            }

            speed = next;
        }

        return 0;
    }

    /// <summary>Two decimals, halves to even; exactly zero is "0".</summary>
    public static string makeDecimal2(double value) =>
        value == 0 ? "0" : (Math.Round(value * 100) / 100).ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>Whole watts, rounded down.</summary>
    public static double AveragePower(IEnumerable<TargetData> samples) => Math.Floor(MeanPower(samples) ?? 0);

    /// <summary>Normalised power in watts over the whole blocks of 28 samples; 0 when there is none.</summary>
    public static double GetNP(IEnumerable<TargetData> samples)
    {
        var meanFourthPower = samples.Chunk(NormalizedPowerBlock)
            .Where(block => block.Length == NormalizedPowerBlock)
            .Select(MeanPower)
            .OfType<double>()
            .Select(mean => Math.Pow(Math.Truncate(mean), 4))
            .DefaultIfEmpty()
            .Average();
        return Math.Sqrt(Math.Sqrt(meanFourthPower));
    }

    /// <summary>The signed-in rider's functional threshold power, in watts.</summary>
    public static int GetFtp() => App.CurrentUser?.FTP ?? 0;

    /// <summary>Null when no sample has a value: devices report -1 for that.</summary>
    private static double? MeanPower(IEnumerable<TargetData> samples) =>
        samples.Where(sample => sample._Power > -1).Average(sample => (double?)sample._Power);
}
