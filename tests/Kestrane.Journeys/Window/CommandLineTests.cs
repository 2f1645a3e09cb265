/*
 * Starts the real program as a process of its own and checks how it reports what stops it, and how
 * a sandbox and a window share a port and a data folder. Without a usable display a fault ends in
 * one line of output and exit code 1; with one, the same line also stands in a box, and the
 * program ends once that is closed. The tests keep their data under a temporary folder, and the
 * processes they start are disposed of before it is deleted.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Kestrane.Sandbox;

namespace Kestrane.Journeys.Window;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>Where the box's only button is, in pixels above its lower edge.</summary>
    private const int OkButtonFromBottom = 27;
    /// <summary>
    /// With the pause of 2 seconds after each click, this gives a slow machine at least 20 seconds.
    /// </summary>
    private const int ClickAttempts = 10;

    /// <summary>
    /// The test framework makes a new instance for each case, so no two cases share settings or
    /// data.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("kestrane-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("--frobnicate", "--frobnicate")]
    [InlineData("--api-url=nowhere", "--api-url must be an http or https address")]
    [InlineData("--sandbox-port=0", "no display")]
    [InlineData("--sandbox-port=0 on a display that has gone", "There is no display")]
    public void What_stops_the_start_gets_one_line(string option, string complaint)
    {
        // The suffix only marks the case. The program is given the first word, and the display
        // name :9999 in place of none.
        var gone = option.EndsWith(" on a display that has gone", StringComparison.Ordinal);
        using var program = RealProcess.Kestrane(["--data", folder, option.Split(' ')[0]], gone ? ":9999" : null);

        Assert.Equal(1, program.WaitForExit());
        // Splitting "a\n" would give two parts, so Single also demands that the output holds no
        // further line break.
        Assert.Contains(complaint, Assert.Single(program.Output.Split('\n')));
    }

    [Theory]
    [InlineData("--frobnicate", "--frobnicate")]
    [InlineData("--locale=xx-QQ", "--locale must be a locale such as")]
    [InlineData("settings.json", "settings.json is not a JSON object of settings (line 1)")]
    [InlineData("MESA_GL_VERSION_OVERRIDE=2.1", "OpenGL 3.3 is not available")]
    [InlineData("port in use", "port ")]
    public void With_a_display_the_line_also_waits_in_a_box_for_the_rider(string fault, string complaint)
    {
        using var display = new PrivateDisplay();
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free one, which is known only after the start. The
        // listener holds it until the test ends.
        taken.Start();
        (string, string)[] variables = fault.Split('=') is ["MESA_GL_VERSION_OVERRIDE", var version] ? [("MESA_GL_VERSION_OVERRIDE", version)] : [];
        if (fault == "settings.json")
        {
            File.WriteAllText(Path.Combine(folder, fault), "{ \"map-token\": ");
        }

        // The override of the OpenGL version travels as an environment variable and the broken
        // settings lie in the folder, so neither adds an option. Other faults are passed as they
        // stand.
        string[] option = fault switch
        {
            "port in use" => [$"--sandbox-session-port={((IPEndPoint)taken.LocalEndpoint).Port}"],
            "settings.json" => [],
            _ when variables is [] => [fault],
            _ => [],
        };
        using var program = RealProcess.Kestrane(["--data", folder, "--sandbox-port=0", .. option], display.Name, variables);

        display.UntilWindow("Kestrane cannot start", program);
        Assert.Contains(complaint, Assert.Single(program.Output.Split('\n')));
        Thread.Sleep(500);
        // The line is already out, yet the program must go on running until somebody answers the
        // box.
        Assert.False(program.HasExited);

        // A busy machine may show the box before it has its final size or takes clicks: aim again until it goes.
        for (var attempt = 0; attempt < ClickAttempts && !program.HasExited; attempt++)
        {
            try
            {
                // Looked up anew for each click, as the box may have moved or grown. If the
                // program ends in between, the search fails, and that counts as success.
                var (x, y, width, height) = display.UntilWindow("Kestrane cannot start", program);
                display.Click(x + (width / 2), y + height - OkButtonFromBottom);
            }
            catch (JourneyException) when (program.HasExited)
            {
                break;
            }

            Thread.Sleep(TimeSpan.FromSeconds(2));
        }

        Assert.Equal(1, program.WaitForExit());
    }

    [Fact]
    public async Task The_sandbox_runs_alone_keeps_its_port_and_is_joined_by_a_window()
    {
        using var sandbox = RealProcess.Kestrane(["sandbox", "--data", folder, "--port", "0", "--session-port", "0"]);
        // The addresses are read from the output, so it must have been written as far as this
        // text.
        sandbox.WaitForOutput("Ctrl+C");
        var port = Regex.Match(sandbox.Output, @"http://127\.0\.0\.1:(\d+)").Groups[1].Value;
        Assert.Contains($"session server at {await SandboxHost.FindAsync(int.Parse(port))}.", sandbox.Output);

        // Has a folder of its own, so that the port is the only thing the two can quarrel over.
        using var second = RealProcess.Kestrane(
            ["sandbox", "--data", Path.Combine(folder, "second"), "--port", port, "--session-port", "0"]);
        Assert.Equal(1, second.WaitForExit());
        Assert.Contains($"port {port}", Assert.Single(second.Output.Split('\n')));

        using var window = new RealWindow([], ("KESTRANE_SANDBOX_PORT", port));
        Assert.Contains("Joined the sandbox", window.Program.Output);
        Assert.StartsWith("Kestrane - sandbox", window.Title);

        // Shares the window's folder while that window is still open, and is turned away for it.
        using var intruder = RealProcess.Kestrane(["--data", window.Folder]);
        Assert.Equal(1, intruder.WaitForExit());
        Assert.Contains("Another Kestrane", intruder.Output);
        // The window is stopped before the sandbox it has joined, and both must end with 0.
        Assert.Equal((0, 0), (window.Program.Stop(), sandbox.Stop()));
    }
}
