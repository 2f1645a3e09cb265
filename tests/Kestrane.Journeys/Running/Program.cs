/*
 * Runs screenshots and benchmarks from the command line. Both commands turn the matching names
 * into jobs, and RunEach runs this process's share of them one by one on the engine's thread.
 * Several benchmarks at once are instead handed to child processes, each of which comes back
 * through Main with a single exact name. The exit code is 0 for success, 1 for a failed job and 2
 * for a bad size or an unknown name.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Kestrane.Desktop.Startup;
using Kestrane.Engine;

namespace Kestrane.Journeys.Running;

/// <summary>What <c>./test screens</c> and <c>./test bench</c> run.</summary>
internal static class Program
{
    private static readonly Argument<string> Folder = new("DIR");
    private static readonly Argument<string> Filter = new("NAME") { DefaultValueFactory = _ => "" };
    private static readonly Option<string> Size = new("--size") { DefaultValueFactory = _ => Setting.WindowSize.Default };
    private static readonly Option<string> Language = new Option<string>("--language").AcceptOnlyFromAmong([.. Journey.Languages]);
    private static readonly Option<bool> Exact = new("--exact") { Description = "Only the benchmark of exactly that name, in this process." };

    private static int Main(string[] arguments)
    {
        Catalog.Add(typeof(Program).Assembly);
        var (screens, bench) = (new Command("screens") { Folder, Filter, Size, Language }, new Command("bench") { Filter, Exact });
        screens.SetAction(TakeScreenshots);
        bench.SetAction(Measure);
        return new RootCommand { screens, bench }.Parse(arguments).Invoke();
    }

    private static int TakeScreenshots(ParseResult parsed)
    {
        if (Configuration.ParseSize(parsed.GetValue(Size)!) is not { } size)
        {
            return Complain("--size must be like 1600x740.");
        }

        var (folder, only) = (Path.GetFullPath(parsed.GetValue(Folder)!), parsed.GetValue(Language));
        // Makes one job for each pair of screen and language. Without --language, all the
        // languages are taken.
        return RunEach(
            from name in Gallery.Names
            where name.Contains(parsed.GetValue(Filter)!, StringComparison.OrdinalIgnoreCase)
            from language in only is null ? Journey.Languages : [only]
            select new Job($"{name}.{language}", () => Gallery.Visit(name, new() { Language = language, Size = size }, folder)));
    }

    private static int Measure(ParseResult parsed)
    {
        var (filter, isExact) = (parsed.GetValue(Filter)!, parsed.GetValue(Exact));
        List<string> names =
        [
            .. Catalog.PathsOf<BenchmarkAttribute>().Order(StringComparer.Ordinal)
                .Where(name => isExact ? name == filter : name.Contains(filter, StringComparison.OrdinalIgnoreCase)),
        ];
        // A child is given --exact, so it finds one name and goes on below. By substring,
        // home.idle-processor would also match home.idle-processor.scanning, and children would
        // start children without end. Max reports the worst exit code.
        if (names.Count > 1)
        {
            return names.Select(MeasureAlone).Max();
        }

        return RunEach(
            from name in names
            let measure = Catalog.Find<BenchmarkAttribute, Func<Task<double>>>(name)!
            let unit = measure.Method.GetCustomAttribute<BenchmarkAttribute>()!.Unit
            select new Job(name, async () => Print(name, await measure(), unit)));
    }

    /// <summary>In a process of its own, so that no figure pays for the memory, caches or threads that another left behind.</summary>
    private static int MeasureAlone(string name)
    {
        var program = Environment.ProcessPath!;
        // Under the dotnet host the process path is the host's own, so the assembly must come
        // first among the arguments.
        string[] start = Path.GetFileNameWithoutExtension(program) == "dotnet" ? [typeof(Program).Assembly.Location] : [];
        using var child = Process.Start(program, [.. start, "bench", name, "--exact"]);
        // Waiting here keeps one benchmark from running beside the next.
        child.WaitForExit();
        return child.ExitCode;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same everywhere, and at most three
    /// decimals are written: 12.3456 becomes 12.346.
    /// </summary>
    private static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {value:0.###} {unit}"));

    private static int RunEach(IEnumerable<Job> jobs)
    {
        // Checked before the work is shared out, so a process whose share is empty does not
        // complain about the name.
        var status = jobs.Any() ? 0 : Complain("Nothing has that name.");
        foreach (var job in Share.Of(jobs))
        {
            try
            {
                // Rethrows what the job threw, so one failure is written down and the remaining
                // jobs still run.
                EngineThread.Run(job.Run);
            }
            catch (Exception error)
            {
                Console.Error.WriteLine($"{job.Name} failed: {error}");
                status = 1;
            }
        }

        return status;
    }

    private static int Complain(string message)
    {
        // With several processes only the first prints the message, but each returns 2.
        if (Share.IsFirst)
        {
            Console.Error.WriteLine(message);
        }

        return 2;
    }

    /// <summary>
    /// Run is only a delegate, so listing or counting jobs starts none of them.
    /// </summary>
    private sealed record Job(string Name, Func<Task> Run);
}
