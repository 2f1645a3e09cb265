namespace Kestrane.Platform;

/// <summary>
/// The half of the Bluetooth LE plug-in that owns the radio. No call waits or fails: everything it has to say comes
/// back as a text message (see docs/bluetooth.md). Addresses are upper-case; UUIDs are full texts in either case.
/// </summary>
public interface IBluetoothPlugin
{
    /// <summary>Raised on any thread, in order. The listener only queues the message for the main thread.</summary>
    event Action<string>? Message;

    void Initialize(bool asCentral, bool asPeripheral);

    /// <summary>Switches the radio on or off.</summary>
    void Enable(bool enable);

    /// <summary>Announces every advertisement that lists one of the services ("|" between them; empty for all).</summary>
    void Scan(string serviceUuids, bool rssiOnly, int recordType);

    void StopScan();

    /// <summary>Connects, then reports every service and every characteristic.</summary>
    void Connect(string address);

    /// <summary>Ends the link, or the attempt to make one. Always answered.</summary>
    void Disconnect(string address);

    void DisconnectAll();

    void Read(string address, string service, string characteristic);

    /// <summary>Writes a value. A characteristic that takes only one type of write gets that type.</summary>
    void Write(string address, string service, string characteristic, byte[] data, bool withResponse);

    void Subscribe(string address, string service, string characteristic);
}
