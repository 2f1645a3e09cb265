using Kestrane.Engine;
using Tmds.DBus.Protocol;

namespace Kestrane.Desktop.Bluetooth;

/// <summary>The link to one peripheral and its GATT operations, which run one at a time. Used only on the queue.</summary>
internal sealed class BlueZLink(string address, BlueZBus bus, TimeProvider time, Action<string> say)
{
    private readonly HashSet<BlueZObject> subscribed = [];

    /// <summary>The end of the chain of operations.</summary>
    private Task last = Task.CompletedTask;

    /// <summary>The attempt or link that the application wants; null when it wants none.</summary>
    private Session? session;

    /// <summary>The device that BlueZ was last asked to connect.</summary>
    private BlueZObject? device;

    public void Connect(BlueZObject? target)
    {
        // A request during an attempt shares that attempt's answer.
        if (session is { IsEstablished: false })
        {
            return;
        }

        var attempt = session = new Session();
        Enqueue(() => Establish(attempt, target));
    }

    /// <summary>Ends the link or the attempt. That is answered with one message, whatever state it was in.</summary>
    public void Disconnect()
    {
        EndSession();
        Enqueue(async () =>
        {
            await Release();
            say($"DisconnectedPeripheral~{address}");
        });
    }

    /// <summary>Ends the link if there is one, and completes when BlueZ has let go of it.</summary>
    public Task Close()
    {
        if (session is not null)
        {
            Disconnect();
        }

        return last;
    }

    public void Subscribe(string service, string uuid) => Operate(service, uuid, async characteristic =>
    {
        subscribed.Add(characteristic);
        await bus.Call(characteristic, "StartNotify");
        say($"DidUpdateNotificationStateForCharacteristic~{address}~{uuid}");
    });

    public void Read(string service, string uuid) =>
        Operate(service, uuid, async characteristic => SayValue(characteristic, await bus.ReadValue(characteristic)));

    public void Write(string service, string uuid, byte[] data, bool withResponse) => Operate(service, uuid, async characteristic =>
    {
        var flags = characteristic.Texts("Flags");
        var isRequest = flags.Contains("write") && (withResponse || !flags.Contains("write-without-response"));
        await bus.Call(characteristic, "WriteValue", "aya{sv}", (ref writer) =>
        {
            writer.WriteArray(data);
            writer.WriteDictionary(new Dictionary<string, VariantValue> { ["type"] = isRequest ? "request" : "command" });
        });
        say($"DidWriteCharacteristic~{uuid}");
    });

    public void OnChanged(BlueZObject target, ICollection<string> properties)
    {
        if (properties.Contains("Value") && subscribed.Contains(target))
        {
            SayValue(target, target.Bytes("Value"));
        }
        else if (target == device && properties.Contains("Connected") && !target.Flag("Connected"))
        {
            OnLost();
        }
        else if (target == device && target.Flag("ServicesResolved"))
        {
            session?.Resolved.TrySetResult(true);
        }
    }

    /// <summary>The device vanishes with its adapter or with the daemon, without a word about its link.</summary>
    public void OnReshaped()
    {
        if (device is not null && !bus.Has(device))
        {
            OnLost();
        }
    }

    private void OnLost()
    {
        if (session is { IsEstablished: true })
        {
            EndSession();
            say($"DeviceStateChanged~0~{address}");
        }
        else if (session is { HasCalled: true })
        {
            session.Resolved.TrySetResult(false);
        }
    }

    private async Task Establish(Session attempt, BlueZObject? target)
    {
        var error = target is null ? "The device is not in reach" : attempt == session ? await TryConnect(attempt, target) : null;
        if (attempt != session)
        {
            return;
        }

        if (error is not null || !target!.Flag("Connected"))
        {
            EndSession();
            say($"ConnectionError~{address}~{error?.Replace('~', '-') ?? "The link broke at once"}");

            // Otherwise BlueZ would go on trying, and hold a link that nobody knows of.
            await Release();
            return;
        }

        attempt.IsEstablished = true;
        say($"ConnectedPeripheral~{address}");
        Services().ForEach(service => say($"DiscoveredService~{address}~{service.Text("UUID")}"));
        foreach (var (service, characteristic) in Characteristics())
        {
            say($"DiscoveredCharacteristic~{address}~{service.Text("UUID")}~{characteristic.Text("UUID")}");
        }
    }

    /// <summary>Connects and waits for the services. Gives the reason when that fails.</summary>
    private async Task<string?> TryConnect(Session attempt, BlueZObject target)
    {
        device = target;
        attempt.HasCalled = true;
        try
        {
            await await Task.WhenAny(CallConnect(target), attempt.Resolved.Task);
            var isResolved = target.Flag("ServicesResolved") || await attempt.Resolved.Task.WaitAsync(BlueZBus.Patience, time);
            return isResolved ? null : "The link broke before the services were known";
        }
        catch (Exception error) when (BlueZBus.IsFailure(error))
        {
            return error.Message;
        }
    }

    private async Task CallConnect(BlueZObject target)
    {
        try
        {
            await bus.Call(target, "Connect");
        }
        catch (DBusErrorReplyException error)
            when (error.ErrorName is "org.bluez.Error.AlreadyConnected" or "org.bluez.Error.InProgress")
        {
            Log.Debug($"Bluetooth: {address} is being connected already");
        }
    }

    private async Task Release()
    {
        if (device is { } target && bus.Has(target))
        {
            device = null;
            await Try(() => bus.Call(target, "Disconnect"));
        }
    }

    private void EndSession()
    {
        session?.Resolved.TrySetResult(false);
        session = null;
        subscribed.Clear();
    }

    private void Operate(string service, string uuid, Func<BlueZObject, Task> operation)
    {
        // What was asked of one link must not reach the next, whose control point is not set up yet.
        var asked = session;
        Enqueue(async () =>
        {
            var found = Characteristics().Find(each => HasUuid(each.Service, service) && HasUuid(each.Characteristic, uuid));
            if (asked is { IsEstablished: true } && asked == session && found.Characteristic is not null)
            {
                await operation(found.Characteristic);
            }
        });
    }

    private void Enqueue(Func<Task> operation)
    {
        last = After(last);

        async Task After(Task previous)
        {
            await previous;
            await Try(operation);
        }
    }

    private async Task Try(Func<Task> operation)
    {
        try
        {
            await operation();
        }
        catch (Exception error)
        {
            BlueZPlugin.Report(error);
        }
    }

    private List<BlueZObject> Services() =>
        [.. bus.All(BlueZObject.Service).Where(service => device is not null && service.IsUnder(device))];

    private List<(BlueZObject Service, BlueZObject Characteristic)> Characteristics() =>
    [
        .. from service in Services()
           from characteristic in bus.All(BlueZObject.Characteristic)
           where characteristic.IsUnder(service)
           select (service, characteristic),
    ];

    private void SayValue(BlueZObject characteristic, byte[] value) =>
        say($"DidUpdateValueForCharacteristic~{address}~{characteristic.Text("UUID")}~{Convert.ToBase64String(value)}");

    private static bool HasUuid(BlueZObject attribute, string uuid) =>
        attribute.Text("UUID").Equals(uuid, StringComparison.OrdinalIgnoreCase);

    private sealed class Session
    {
        /// <summary>True once the services are known; false when the attempt was lost or given up first.</summary>
        public TaskCompletionSource<bool> Resolved { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>Until BlueZ has been called, a lost link is the previous session's.</summary>
        public bool HasCalled { get; set; }

        public bool IsEstablished { get; set; }
    }
}
