using Tmds.DBus.Protocol;

namespace Kestrane.Desktop.Bluetooth;

/// <summary>
/// The D-Bus side of BlueZ: calls its methods, and keeps a copy of its objects up to date from its signals, also when
/// the daemon stops and starts. Used only on the queue, which is also where its events are raised.
/// </summary>
internal sealed class BlueZBus(string? address, SerialQueue queue, TimeProvider time) : IDisposable
{
    private const string BlueZ = "org.bluez";
    private const string ObjectManager = "org.freedesktop.DBus.ObjectManager";
    private const string Properties = "org.freedesktop.DBus.Properties";

    /// <summary>Longer than BlueZ takes for anything that it will still do.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly OrderedDictionary<(string Path, string Interface), BlueZObject> objects = [];
    private DBusConnection? connection;

    public delegate void BodyWriter(ref MessageWriter writer);

    /// <summary>An object has appeared.</summary>
    public event Action<BlueZObject>? Added;

    /// <summary>These properties of the object were signalled, with a new value or the old one.</summary>
    public event Action<BlueZObject, ICollection<string>>? Changed;

    /// <summary>Objects have gone, or the whole copy was replaced.</summary>
    public event Action? Reshaped;

    public IEnumerable<BlueZObject> All(string @interface) => objects.Values.Where(each => each.Interface == @interface);

    /// <summary>Whether the object is still there.</summary>
    public bool Has(BlueZObject target) => objects.GetValueOrDefault((target.Path, target.Interface)) == target;

    /// <summary>Whether a call failed for a reason outside this program.</summary>
    public static bool IsFailure(Exception error) => error is DBusExceptionBase or TimeoutException or ObjectDisposedException;

    /// <summary>Connects and reads the objects. It fails without a bus or without BlueZ; BlueZ may still start later.</summary>
    public async Task Open()
    {
        connection = new(address ?? throw new DBusConnectFailedException("This system has no D-Bus."));
        await connection.ConnectAsync();
        await Watch(new() { Sender = BlueZ, Interface = ObjectManager, Member = "InterfacesAdded" }, ReadAdded);
        await Watch(new() { Sender = BlueZ, Interface = ObjectManager, Member = "InterfacesRemoved" }, ReadRemoved);
        await Watch(new() { Sender = BlueZ, Interface = Properties, Member = "PropertiesChanged" }, ReadChanged);
        await Watch(new() { Sender = "org.freedesktop.DBus", Member = "NameOwnerChanged", Arg0 = BlueZ }, ReadOwner);
        await Load();
    }

    public Task Call(BlueZObject target, string method, string? signature = null, BodyWriter? body = null) =>
        Call(target.Path, target.Interface, method, signature, body, (_, _) => true);

    public Task<byte[]> ReadValue(BlueZObject characteristic) => Call(
        characteristic.Path,
        characteristic.Interface,
        "ReadValue",
        "a{sv}",
        (ref writer) => writer.WriteDictionary(new Dictionary<string, VariantValue>()),
        (reply, _) => reply.GetBodyReader().ReadArrayOfByte());

    public Task SetProperty(BlueZObject target, string name, VariantValue value) => Call(
        target.Path,
        Properties,
        "Set",
        "ssv",
        (ref writer) =>
        {
            writer.WriteString(target.Interface);
            writer.WriteString(name);
            writer.WriteVariant(value);
        },
        (_, _) => true);

    public void Dispose() => connection?.Dispose();

    private Task<T> Call<T>(
        string path, string @interface, string method, string? signature, BodyWriter? body, MessageValueReader<T> read)
    {
        var bus = connection ?? throw new DBusConnectionClosedException("D-Bus is not connected.");
        var writer = bus.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(BlueZ, path, @interface, method, signature);
            body?.Invoke(ref writer);
            return bus.CallMethodAsync(writer.CreateMessage(), read).WaitAsync(Patience, time);
        }
        finally
        {
            writer.Dispose();
        }
    }

    // Each reader runs on the connection's thread, in the order of the messages, and gives back what to do on the queue.
    private async Task Watch(MatchRule rule, Func<Message, Action> read)
    {
        rule.Type = MessageType.Signal;
        await connection!.AddMatchAsync(
            rule,
            (message, _) => read(message),
            (Notification<Action> signal) => queue.Post(signal.HasValue ? signal.Value : () => Replace([])),
            emitOnCapturedContext: false,
            ObserverFlags.EmitOnConnectionFailed);
    }

    private Task Load() => Call("/", ObjectManager, "GetManagedObjects", null, null, (reply, _) =>
    {
        var reader = reply.GetBodyReader();
        List<BlueZObject> all = [];
        for (var end = reader.ReadDictionaryStart(); reader.HasNext(end);)
        {
            all.AddRange(ReadObject(ref reader));
        }

        // Queued from here, not after the await, so that no later signal overtakes it.
        queue.Post(() => Replace(all));
        return true;
    });

    private void Replace(List<BlueZObject> all)
    {
        objects.Clear();
        all.ForEach(each => objects[(each.Path, each.Interface)] = each);
        Reshaped?.Invoke();
    }

    private Action ReadOwner(Message signal)
    {
        var reader = signal.GetBodyReader();
        var (_, _, newOwner) = (reader.ReadString(), reader.ReadString(), reader.ReadString());
        return () =>
        {
            Replace([]);
            if (newOwner != "")
            {
                _ = queue.Run(Load);
            }
        };
    }

    private Action ReadAdded(Message signal)
    {
        var reader = signal.GetBodyReader();
        var added = ReadObject(ref reader);
        return () => added.ForEach(each =>
        {
            objects[(each.Path, each.Interface)] = each;
            Added?.Invoke(each);
        });
    }

    private Action ReadRemoved(Message signal)
    {
        var reader = signal.GetBodyReader();
        var (path, interfaces) = (reader.ReadObjectPathAsString(), reader.ReadArrayOfString());
        return () =>
        {
            Array.ForEach(interfaces, each => objects.Remove((path, each)));
            Reshaped?.Invoke();
        };
    }

    private Action ReadChanged(Message signal)
    {
        var reader = signal.GetBodyReader();
        var key = (signal.PathAsString ?? "", reader.ReadString());
        var (changed, invalidated) = (reader.ReadDictionaryOfStringToVariantValue(), reader.ReadArrayOfString());
        return () =>
        {
            if (objects.TryGetValue(key, out var target))
            {
                changed.ToList().ForEach(property => target.Properties[property.Key] = property.Value);
                Array.ForEach(invalidated, name => target.Properties.Remove(name));
                Changed?.Invoke(target, changed.Keys);
            }
        };
    }

    private static List<BlueZObject> ReadObject(ref Reader reader)
    {
        var path = reader.ReadObjectPathAsString();
        List<BlueZObject> interfaces = [];
        for (var end = reader.ReadDictionaryStart(); reader.HasNext(end);)
        {
            interfaces.Add(new(path, reader.ReadString(), reader.ReadDictionaryOfStringToVariantValue()));
        }

        return interfaces;
    }
}
