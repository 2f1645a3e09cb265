using Kestrane.Core;
using Kestrane.Journeys.Routes;

namespace Kestrane.Journeys.Safety;

/// <summary>The error log and the crash reporter keep their bounds across runs and among floods of entries.</summary>
public sealed class ErrorLogJourneys
{
    private const int EntriesPerRun = 9_000;

    /// <summary>Before, earlier runs were counted at 200 bytes an entry: three runs wrote 27,000 entries and two "full" lines.</summary>
    [Fact]
    public async Task Three_runs_in_one_day_keep_the_days_bound_and_say_once_that_it_is_full()
    {
        await using var rider = await Journey.SignedIn();
        for (var run = 0; run < 3; run++)
        {
            if (run > 0)
            {
                rider.Quit();
                await rider.LaunchSignedIn();
            }

            for (var entry = 0; entry < EntriesPerRun; entry++)
            {
                Kestrane.Engine.Log.Notice($"A picture was refused, as it declares too many pixels: https://pictures.test/{run}/{entry}.png");
            }
        }

        var heads = LogLines().Where(line => line.StartsWith('[')).ToList();
        Assert.Equal(ErrorLog.MostEntriesPerDay, heads.Count);
        Assert.Single(heads, line => line.Contains("every later entry of the day is left out", StringComparison.Ordinal));
        Assert.EndsWith("left out.", heads[^1]);
    }

    /// <summary>Before, every refused picture was a crash report: a back end of new picture bombs sent 48 a second.</summary>
    [Fact]
    public async Task Refused_pictures_are_log_lines_and_the_crash_reporter_hears_a_bounded_number_a_minute()
    {
        await using var rider = await Journey.SignedIn(new() { Arrange = r => r.Server.Faults.PictureBomb() });
        await rider.OpenRouteList();
        await rider.Wait(3);
        Assert.Contains(LogLines(), line => line.StartsWith("[Warning] A picture was refused, as it declares 8192 × 8192 pixels", StringComparison.Ordinal));
        Assert.DoesNotContain(rider.Computer.CrashReports, report => report.Contains("picture", StringComparison.Ordinal));

        // A burst of distinct errors, twice: each minute reports its first ones, and the log keeps them all.
        rider.ExpectError("A burst of errors");
        for (var minute = 0; minute < 2; minute++)
        {
            var before = rider.Computer.CrashReports.Count;
            for (var error = 0; error < 500; error++)
            {
                Kestrane.Engine.Log.Error($"A burst of errors, {minute}.{error}");
            }

            Assert.Equal(ErrorLog.MostReportsPerMinute, rider.Computer.CrashReports.Count - before);
            Assert.Contains($"A burst of errors, {minute}.0", rider.Computer.CrashReports[before]);
            Assert.Equal(500, LogLines().Count(line => line.StartsWith($"[Error] A burst of errors, {minute}.", StringComparison.Ordinal)));
            await rider.Wait(61);
        }
    }

    private static List<string> LogLines() =>
        [.. Directory.GetFiles(KSConstants.LogFolder).SelectMany(file => File.ReadAllText(file).Split("\r\n"))];
}
