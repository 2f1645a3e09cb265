/*
 * Stands in for a Bluetooth plug-in in tests, so no radio is needed. Each command is only logged
 * as text in Calls, and no command raises a reply by itself. The test sends replies through Say,
 * then reads the log directly or through Asked.
 */
using Kestrane.Engine.Hosting;
using Kestrane.Platform;

namespace Kestrane.Tests.Devices;

/// <summary>A plug-in that says only what the test tells it to, and notes what it was asked.</summary>
internal sealed class ScriptedPlugin : IBluetoothPlugin
{
    public event Action<string>? Message;

    public List<string> Calls { get; } = [];

    /// <summary>Sends the messages and runs the frame that delivers them.</summary>
    public void Say(params string[] messages)
    {
        // Messages are raised in argument order before the single Step, so they all fall to the
        // same frame.
        Array.ForEach(messages, message => Message?.Invoke(message));
        FrameLoop.Step();
    }

    /// <summary>
    /// The trailing space keeps whole command names apart: "Connect A1" and "Disconnect A1" give
    /// ["A1"] for "Connect". Commands logged without an argument, such as StopScan, never match.
    /// </summary>
    public List<string> Asked(string call) =>
        [.. Calls.Where(each => each.StartsWith(call + " ")).Select(each => each[(call.Length + 1)..])];

    public void Initialize(bool asCentral, bool asPeripheral) => Calls.Add("Initialize");

    public void Enable(bool enable) => Calls.Add($"Enable {enable}");

    public void Scan(string serviceUuids, bool rssiOnly, int recordType) => Calls.Add($"Scan {serviceUuids}");

    public void StopScan() => Calls.Add("StopScan");

    public void Connect(string address) => Calls.Add($"Connect {address}");

    public void Disconnect(string address) => Calls.Add($"Disconnect {address}");

    public void DisconnectAll() => Calls.Add("DisconnectAll");

    public void Read(string address, string service, string characteristic) => Calls.Add($"Read {characteristic}");

    public void Write(string address, string service, string characteristic, byte[] data, bool withResponse) =>
        Calls.Add($"Write {Convert.ToHexString(data)}");

    public void Subscribe(string address, string service, string characteristic) => Calls.Add($"Subscribe {characteristic}");
}
