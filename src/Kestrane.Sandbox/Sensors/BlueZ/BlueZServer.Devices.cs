using System.Text.Json;
using Tmds.DBus.Protocol;

namespace Kestrane.Sandbox.Sensors.BlueZ;

/// <summary>How the daemon meets a call of Connect for a device that it knows but that is out of reach.</summary>
public enum AwayAnswer
{
    /// <summary>"Failed" at once.</summary>
    Refuse,

    /// <summary>The call waits, as the daemon's page timeout does, and connects if the device advertises meanwhile.</summary>
    Hold,
}

// Connections, and the GATT objects that exist while one lasts.
public sealed partial class BlueZServer
{
    /// <summary>How long a call of Connect for a device out of reach is held before it fails.</summary>
    public static readonly TimeSpan AwayHold = TimeSpan.FromSeconds(20);

    /// <summary>Calls of Connect that the peripheral leaves unanswered, by device path.</summary>
    private readonly Dictionary<string, MethodContext> hangingCalls = [];

    /// <summary>Calls of Connect held for a device out of reach, by device path, with the timer that fails them.</summary>
    private readonly Dictionary<string, ITimer> awayCalls = [];

    /// <summary>Whether an attempt to connect is hanging.</summary>
    public bool IsKeepingACallWaiting => hangingCalls.Count > 0;

    public AwayAnswer WhileAway { get; set; }

    /// <summary>How many calls of Connect came for a device out of reach.</summary>
    public int ConnectsWhileAway { get; private set; }

    private SimulatedPeripheral? PeripheralAt(string path) =>
        radio.IsOn ? radio.Peripherals.FirstOrDefault(each => path.StartsWith(PathOf(each), StringComparison.Ordinal)) : null;

    private void Connect(MethodContext call, string path)
    {
        var peripheral = PeripheralAt(path);
        if (peripheral?.IsConnected == true || hangingCalls.ContainsKey(path))
        {
            Answer(call, hangingCalls.ContainsKey(path) ? "InProgress" : "AlreadyConnected");
        }
        else if (peripheral?.LinkPolicy == LinkPolicy.Hang)
        {
            hangingCalls[path] = call;
        }
        else if (peripheral is null && WhileAway == AwayAnswer.Hold)
        {
            ConnectsWhileAway++;
            hangingCalls[path] = call;
            awayCalls[path] = radio.Time.CreateTimer(_ => GiveUp(path), null, AwayHold, Timeout.InfiniteTimeSpan);
        }
        else if (peripheral?.TryConnect() == true)
        {
            // The call returns once the link is up, before the services are known.
            objects.Set(path, "Connected", true);
            Answer(call);
            ResolveServices(peripheral, path);
        }
        else
        {
            ConnectsWhileAway += peripheral is null ? 1 : 0;
            Answer(call, "Failed");
        }
    }

    /// <summary>A device out of reach that advertises again is connected by the call that waits for it.</summary>
    private void ConnectHeld(SimulatedPeripheral peripheral)
    {
        var path = PathOf(peripheral);
        if (awayCalls.Remove(path, out var timer) && hangingCalls.Remove(path, out var call) && peripheral.TryConnect())
        {
            timer.Dispose();
            objects.Set(path, "Connected", true);
            Answer(call);
            call.Dispose();
            ResolveServices(peripheral, path);
        }
    }

    private void GiveUp(string path)
    {
        lock (SimulatedRadio.Gate)
        {
            if (awayCalls.Remove(path, out var timer) && hangingCalls.Remove(path, out var call))
            {
                timer.Dispose();
                Answer(call, "Failed");
                call.Dispose();
            }
        }
    }

    private void Disconnect(MethodContext call, string path)
    {
        awayCalls.Remove(path, out var away);
        away?.Dispose();
        if (hangingCalls.Remove(path, out var hanging))
        {
            Answer(hanging, "Failed");
            hanging.Dispose();
            Answer(call);
        }
        else if (PeripheralAt(path) is { IsConnected: true } peripheral)
        {
            peripheral.Disconnect();
            ShowDisconnected(peripheral);
            Answer(call);
        }
        else
        {
            Answer(call, "NotConnected");
        }
    }

    private void ResolveServices(SimulatedPeripheral peripheral, string path)
    {
        foreach (var service in peripheral.Services)
        {
            var servicePath = PathOf(peripheral, service);
            objects.Add(servicePath, "org.bluez.GattService1", new()
            {
                ["UUID"] = $"{service.Uuid}",
                ["Device"] = VariantValue.ObjectPath(path),
            });
            foreach (var (uuid, access, _) in service.Characteristics)
            {
                var flags = Enum.GetValues<GattAccess>().Where(flag => access.HasFlag(flag));
                objects.Add($"{servicePath}/char{uuid:N}", "org.bluez.GattCharacteristic1", new()
                {
                    ["UUID"] = $"{uuid}",
                    ["Service"] = VariantValue.ObjectPath(servicePath),
                    ["Flags"] = Texts(flags.Select(flag => JsonNamingPolicy.KebabCaseLower.ConvertName($"{flag}"))),
                });
            }
        }

        objects.Set(path, "UUIDs", Texts(peripheral.Services.Select(service => service.Uuid)));
        objects.Set(path, "ServicesResolved", true);
    }

    private void ShowDisconnected(SimulatedPeripheral peripheral)
    {
        var path = PathOf(peripheral);
        objects.Set(path, "ServicesResolved", false);
        objects.RemoveAll(path + "/");
        objects.Set(path, "Connected", false);
    }

    private void CallCharacteristic(MethodContext call, string path, string? member, string signature)
    {
        if (PeripheralAt(path) is not { } peripheral || objects.Get(path, "UUID") is not { } text)
        {
            Answer(call, "NotConnected");
            return;
        }

        var uuid = new Guid(text.GetString());
        switch (member, signature)
        {
            case ("StartNotify", ""):
                Answer(call, peripheral.Subscribe(uuid) ? null : "NotSupported");
                break;
            case ("ReadValue", "a{sv}") when peripheral.Read(uuid) is { } value:
                objects.Set(path, "Value", VariantValue.Array(value));
                AnswerBytes(call, value);
                break;
            case ("WriteValue", "aya{sv}"):
                WriteValue(call, peripheral, uuid);
                break;
            default:
                Answer(call, "NotPermitted");
                break;
        }
    }

    private static void WriteValue(MethodContext call, SimulatedPeripheral peripheral, Guid uuid)
    {
        var body = call.Request.GetBodyReader();
        var data = body.ReadArrayOfByte();
        var isCommand =
            body.ReadDictionaryOfStringToVariantValue().TryGetValue("type", out var type) && type.GetString() == "command";

        // Nobody learns what became of a write without response.
        Answer(call, peripheral.Write(uuid, data, withResponse: !isCommand) || isCommand ? null : "Failed");
    }

    private void OnNotified(SimulatedPeripheral peripheral, Guid uuid, byte[] value)
    {
        var service = peripheral.Services.First(service => service.Characteristics.Any(each => each.Uuid == uuid));
        objects.Set($"{PathOf(peripheral, service)}/char{uuid:N}", "Value", VariantValue.Array(value));
    }

    private static string PathOf(SimulatedPeripheral peripheral, GattService service) =>
        $"{PathOf(peripheral)}/service{service.Uuid:N}";

    private static void AnswerBytes(MethodContext call, byte[] value)
    {
        using var writer = call.CreateReplyWriter("ay");
        writer.WriteArray(value);
        call.Reply(writer.CreateMessage());
    }
}
