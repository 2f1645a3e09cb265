using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Tmds.DBus.Protocol;

namespace Kestrane.Journeys.Devices.Outside;

/// <summary>
/// BlueZ as python-dbusmock plays it (Debian's python3-dbusmock), with the trainers of <c>bluez_trainers.py</c>, on a
/// private bus: a daemon that none of the program's own code or the sandbox's stands behind. It talks in real time.
/// </summary>
internal sealed class OutsideBlueZ : IDisposable
{
    private const string Python = "/usr/bin/python3";
    private const string Mock = "org.bluez.Mock";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly Process daemon;
    private readonly DBusConnection bus;

    private OutsideBlueZ(Process daemon, DBusConnection bus) => (this.daemon, this.bus) = (daemon, bus);

    /// <summary>Whether python-dbusmock is installed, and so whether these journeys can run.</summary>
    public static bool IsThere => File.Exists(Python) && Directory.Exists("/usr/lib/python3/dist-packages/dbusmock");

    public static async Task<OutsideBlueZ> StartAsync(string busAddress)
    {
        var template = Path.Combine(Path.GetDirectoryName(ThisFile())!, "bluez_trainers.py");
        var start = new ProcessStartInfo(Python) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { "-m", "dbusmock", "--system", "--template", template })
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DBUS_SYSTEM_BUS_ADDRESS"] = busAddress;
        var daemon = Process.Start(start)!;
        var said = new System.Collections.Concurrent.ConcurrentQueue<string>();
        daemon.OutputDataReceived += (_, line) => said.Enqueue(line.Data ?? "");
        daemon.ErrorDataReceived += (_, line) => said.Enqueue(line.Data ?? "");
        daemon.BeginOutputReadLine();
        daemon.BeginErrorReadLine();
        var bus = new DBusConnection(busAddress);
        await bus.ConnectAsync();
        var blueZ = new OutsideBlueZ(daemon, bus);
        for (var watch = Stopwatch.StartNew(); !await blueZ.HasAdapter(); await Task.Delay(100))
        {
            if (watch.Elapsed > Patience || daemon.HasExited)
            {
                blueZ.Dispose();
                throw new InvalidOperationException($"python-dbusmock did not come up with an adapter: {string.Join('\n', said.TakeLast(20))}");
            }
        }

        return blueZ;
    }

    /// <summary>A trainer that BlueZ knows and that is out of reach; <paramref name="kind"/> is "ftms", "fec" or "strap".</summary>
    public Task AddTrainer(string address, string name, string kind) => Call("AddTrainer", "sss", (ref writer) =>
    {
        writer.WriteString(address);
        writer.WriteString(name);
        writer.WriteString(kind);
    });

    /// <summary>In reach, it advertises while the adapter discovers, and a Connect held for it connects.</summary>
    public Task SetInReach(string address, bool isInReach) => Call("SetInReach", "sb", (ref writer) =>
    {
        writer.WriteString(address);
        writer.WriteBool(isInReach);
    });

    /// <summary>"refuse" (a Connect for a trainer out of reach fails at once) or "hold" (it waits 20 s).</summary>
    public Task SetAwayAnswer(string answer) => Call("SetAwayAnswer", "s", (ref writer) => writer.WriteString(answer));

    public async Task<BlueZState> State()
    {
        var json = await Send("Status", null, null, (reply, _) => reply.GetBodyReader().ReadString());
        return JsonSerializer.Deserialize<BlueZState>(json, new JsonSerializerOptions(JsonSerializerDefaults.Web))!;
    }

    public void Dispose()
    {
        bus.Dispose();
        if (!daemon.HasExited)
        {
            daemon.Kill();
            daemon.WaitForExit();
        }

        daemon.Dispose();
    }

    /// <summary>The template lies beside this file.</summary>
    private static string ThisFile([CallerFilePath] string path = "") => path;

    private async Task<bool> HasAdapter()
    {
        try
        {
            return (await State()) is { } state && state.Trainers is not null;
        }
        catch (DBusErrorReplyException)
        {
            return false;
        }
    }

    private Task Call(string method, string signature, BodyWriter body) => Send(method, signature, body, (_, _) => true);

    private Task<T> Send<T>(string method, string? signature, BodyWriter? body, MessageValueReader<T> read)
    {
        var writer = bus.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader("org.bluez", "/", Mock, method, signature);
            body?.Invoke(ref writer);
            return bus.CallMethodAsync(writer.CreateMessage(), read).WaitAsync(Patience);
        }
        finally
        {
            writer.Dispose();
        }
    }

    internal delegate void BodyWriter(ref MessageWriter writer);
}

internal sealed record BlueZState(bool Discovering, Dictionary<string, TrainerState> Trainers);

internal sealed record TrainerState(
    bool InReach, bool Connected, bool Controlled, double? Grade, double? Kilograms, int Requests, int ConnectsWhileAway, bool Held, int Connections);
