using System.Diagnostics;

namespace Kestrane.Sandbox.Sensors.BlueZ;

/// <summary>A dbus-daemon of our own, on which a <see cref="BlueZServer"/> can stand in for the system's.</summary>
public sealed class PrivateBus : IDisposable
{
    private const string Configuration = """
        <busconfig>
          <listen>unix:tmpdir=/tmp</listen>
          <auth>EXTERNAL</auth>
          <policy context="default"><allow send_destination="*"/><allow receive_sender="*"/><allow own="*"/></policy>
        </busconfig>
        """;

    private readonly Process daemon;

    public PrivateBus()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, Configuration);
            daemon = Process.Start(new ProcessStartInfo("dbus-daemon", ["--nofork", "--print-address", $"--config-file={file}"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            Address = daemon.StandardOutput.ReadLine()
                ?? throw new InvalidOperationException($"dbus-daemon did not start: {daemon.StandardError.ReadToEnd()}");
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>A program takes it for the system bus when DBUS_SYSTEM_BUS_ADDRESS holds it.</summary>
    public string Address { get; }

    public void Dispose()
    {
        daemon.Kill();
        daemon.WaitForExit();
        daemon.Dispose();

        // A killed daemon leaves its socket behind.
        const string pathPrefix = "unix:path=";
        if (Address.StartsWith(pathPrefix, StringComparison.Ordinal))
        {
            File.Delete(Address[pathPrefix.Length..].Split(',')[0]);
        }
    }
}
