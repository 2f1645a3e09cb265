using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Kestrane.Sandbox;

namespace Kestrane.Journeys.Window;

public sealed class CommandLineTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("kestrane-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("--frobnicate", "--frobnicate")]
    [InlineData("--api-url=nowhere", "--api-url must be an http or https address")]
    [InlineData("--sandbox-port=0", "no display")]
    public void What_stops_the_start_gets_one_line(string option, string complaint)
    {
        using var program = RealProcess.Kestrane(["--data", folder, option]);

        Assert.Equal(1, program.WaitForExit());
        Assert.Contains(complaint, Assert.Single(program.Output.Split('\n')));
    }

    [Fact]
    public void A_sandbox_port_in_use_gets_one_line_once_the_window_is_open()
    {
        var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        try
        {
            var port = ((IPEndPoint)taken.LocalEndpoint).Port;
            using var program = RealProcess.Kestrane(
                ["--data", folder, "--sandbox-port=0", $"--sandbox-session-port={port}"], Environment.GetEnvironmentVariable("DISPLAY"));

            Assert.Equal(1, program.WaitForExit());
            Assert.Contains($"port {port}", Assert.Single(program.Output.Split('\n')));
        }
        finally
        {
            taken.Stop();
        }
    }

    [Fact]
    public async Task The_sandbox_runs_alone_keeps_its_port_and_is_joined_by_a_window()
    {
        using var sandbox = RealProcess.Kestrane(["sandbox", "--data", folder, "--port", "0", "--session-port", "0"]);
        sandbox.WaitForOutput("Ctrl+C");
        var port = Regex.Match(sandbox.Output, @"http://127\.0\.0\.1:(\d+)").Groups[1].Value;
        Assert.Contains($"session server at {await SandboxHost.FindAsync(int.Parse(port))}.", sandbox.Output);

        using var second = RealProcess.Kestrane(
            ["sandbox", "--data", Path.Combine(folder, "second"), "--port", port, "--session-port", "0"]);
        Assert.Equal(1, second.WaitForExit());
        Assert.Contains($"port {port}", Assert.Single(second.Output.Split('\n')));

        using var window = new RealWindow([], ("KESTRANE_SANDBOX_PORT", port));
        Assert.Contains("Joined the sandbox", window.Program.Output);
        Assert.StartsWith("Kestrane - sandbox", window.Title);

        using var intruder = RealProcess.Kestrane(["--data", window.Folder]);
        Assert.Equal(1, intruder.WaitForExit());
        Assert.Contains("Another Kestrane", intruder.Output);
        Assert.Equal((0, 0), (window.Program.Stop(), sandbox.Stop()));
    }
}
