using System.Diagnostics;
using System.Text;

namespace Kestrane.Journeys.Window;

/// <summary>A program in a process of its own, with its output collected. Disposing of it ends it.</summary>
public sealed class RealProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly StringBuilder standardOutput = new();
    private readonly StringBuilder standardError = new();
    private int isDisposed;

    /// <param name="display">Null for none at all.</param>
    public RealProcess(
        string program, IEnumerable<string> arguments, string? display = null, params (string Name, string Value)[] variables)
    {
        var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };

        // Nothing of the developer's own desktop or settings may reach it.
        foreach (var name in start.Environment.Keys.Where(name => name.StartsWith("KESTRANE_") || name.StartsWith("LC_")).ToList())
        {
            start.Environment.Remove(name);
        }

        (start.Environment["DISPLAY"], start.Environment["WAYLAND_DISPLAY"]) = (display, null);
        (start.Environment["LANG"], start.Environment["DBUS_SESSION_BUS_ADDRESS"]) = ("C.UTF-8", "unix:path=/nonexistent");
        Array.ForEach(variables, variable => start.Environment[variable.Name] = variable.Value);
        process = Process.Start(start)!;
        process.OutputDataReceived += (_, line) => Collect(line, isStandard: true);
        process.ErrorDataReceived += (_, line) => Collect(line, isStandard: false);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>Both streams, so far.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString().Trim();
            }
        }
    }

    /// <summary>
    /// What it printed on its standard output alone, so far: a tool's answer, without the complaints of its standard error,
    /// such as an X error about a window that went while the tool looked.
    /// </summary>
    public string StandardOutput
    {
        get
        {
            lock (output)
            {
                return standardOutput.ToString().Trim();
            }
        }
    }

    /// <summary>What it printed on its standard error alone, so far.</summary>
    public string StandardError
    {
        get
        {
            lock (output)
            {
                return standardError.ToString().Trim();
            }
        }
    }

    public static RealProcess Kestrane(IEnumerable<string> arguments, string? display = null, params (string, string)[] variables) =>
        new("dotnet", [Path.Combine(AppContext.BaseDirectory, "Kestrane.Desktop.dll"), .. arguments], display, variables);

    /// <summary>Waits in real time, and fails if the process ends first.</summary>
    /// <param name="patience">Ninety seconds if null.</param>
    public void WaitUntil(Func<bool> condition, string what, TimeSpan? patience = null)
    {
        for (var watch = Stopwatch.StartNew(); !condition(); Thread.Sleep(20))
        {
            if (process.HasExited || watch.Elapsed > (patience ?? Patience))
            {
                throw new JourneyException($"Waited in vain for {what}. {Threads()}. The program said:\n{Output}");
            }
        }
    }

    /// <summary>
    /// The processor time that the program has had and what its threads are doing, to tell a program that waits for
    /// something from one that a busy machine slows.
    /// </summary>
    public string Threads()
    {
        try
        {
            var threads = Directory.GetDirectories($"/proc/{Id}/task").Select(task => Path.GetFileName(task)!).Select(id =>
            {
                var stat = File.ReadAllText($"/proc/{Id}/task/{id}/stat");
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                var name = File.ReadAllText($"/proc/{Id}/task/{id}/comm").Trim();
                var wait = File.ReadAllText($"/proc/{Id}/task/{id}/wchan");
                return (IsMain: id == $"{Id}", Name: name, State: fields[0], Wait: wait, Ticks: long.Parse(fields[11]) + long.Parse(fields[12]));
            }).ToList();
            var main = threads.Single(thread => thread.IsMain);
            var running = threads.Count(thread => thread.State == "R");
            return $"It has had {threads.Sum(thread => thread.Ticks) / 100.0:F1} s of processor time in {threads.Count} threads, {running} running; "
                + $"its main thread {main.Ticks / 100.0:F1} s, now {main.State} in {main.Wait}";
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            return "Its threads cannot be read";
        }
    }

    /// <summary>
    /// Where the program's main thread is, in its own code and in the kernel's, to tell a wait on something that never
    /// comes from a frame loop that has nothing to do. Empty where neither can be read, as without gdb.
    /// </summary>
    public string MainThreadStack()
    {
        var said = new StringBuilder();
        try
        {
            said.Append($"The kernel has its main thread in:\n{File.ReadAllText($"/proc/{Id}/task/{Id}/stack").Trim()}\n");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Only the superuser may read a kernel stack.
        }

        try
        {
            using var debugger = new Process
            {
                StartInfo = new("gdb", ["-p", $"{Id}", "-batch", "-nx", "-ex", "thread 1", "-ex", "bt 30"])
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                },
            };
            debugger.Start();
            var stack = debugger.StandardOutput.ReadToEndAsync();
            _ = debugger.StandardError.ReadToEndAsync();
            if (debugger.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                said.Append(string.Join('\n', stack.Result.Split('\n').Where(line => line.StartsWith('#'))));
            }
            else
            {
                debugger.Kill();
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No gdb here.
        }

        return said.ToString();
    }

    public void WaitForOutput(string text) => WaitUntil(() => Output.Contains(text), $"\"{text}\"");

    /// <param name="patience">Ninety seconds if null.</param>
    public int WaitForExit(TimeSpan? patience = null)
    {
        if (!process.WaitForExit(patience ?? Patience))
        {
            throw new JourneyException($"{process.StartInfo.FileName} did not end. It said:\n{Output}");
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Asks it to end, as the system does at shut-down, and answers its exit code.</summary>
    public int Stop()
    {
        using var signal = new RealProcess("sh", ["-c", "kill \"$0\"", $"{Id}"]);
        signal.WaitForExit();
        return WaitForExit();
    }

    /// <summary>Ends it, once: a window killed by a test is disposed of again with the test.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref isDisposed, 1) == 1)
        {
            return;
        }

        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
    }

    private void Collect(DataReceivedEventArgs line, bool isStandard)
    {
        lock (output)
        {
            output.AppendLine(line.Data);
            (isStandard ? standardOutput : standardError).AppendLine(line.Data);
        }
    }
}
