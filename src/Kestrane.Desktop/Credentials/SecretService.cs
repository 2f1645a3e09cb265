/*
 * Keeps, finds and deletes secrets in the freedesktop Secret Service over the session bus. Each
 * public method hands its steps to Use, which opens a connection for them, blocks the caller until
 * they end or the time is up, and turns bus errors into a default value: null for a read, false
 * for a write. A secret travels with the path of a session, so reading and writing open one first.
 * Search finds items again by the same attributes that a write stored.
 */
using System.Text;
using Tmds.DBus.Protocol;

namespace Kestrane.Desktop.Credentials;

/// <summary>The desktop's key ring, over the session bus. A locked one counts as absent: nobody waits on a prompt.</summary>
/// <param name="installation">Keeps the secrets of different data folders apart.</param>
internal sealed class SecretService(string address, string installation)
{
    private const string Name = "org.freedesktop.secrets";
    private const string ServicePath = "/org/freedesktop/secrets";
    private const string DefaultCollection = ServicePath + "/aliases/default";
    private const string Secret = "org.freedesktop.Secret";

    /// <summary>
    /// Bounds the connection and all the calls of one operation together, not each call.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Set by a timeout only, and then for good, since Use returns before it could clear it. After
    /// another bus error the next call tries again.
    /// </summary>
    private bool hasHung;

    /// <summary>
    /// The body must go on with the very writer that wrote the header, hence a delegate that takes
    /// it by ref.
    /// </summary>
    private delegate void BodyWriter(ref MessageWriter writer);

    public string? Read(string key) => Use(async bus =>
    {
        // SearchItems answers with the unlocked and then the locked items, and Search reads only
        // the first list. Of several matches the first is taken.
        if (await Search(bus, key) is not [var item, ..])
        {
            return null;
        }

        var session = await OpenSession(bus);
        return await Call(bus, item, "Item", "GetSecret", "o", (ref writer) => writer.WriteObjectPath(session), (reply, _) =>
        {
            var reader = reply.GetBodyReader();
            // The reply is a struct (oayays): session, parameters, value, content type. Fields can
            // only be read in order, so the first two are read to get past them.
            reader.AlignStruct();
            reader.ReadObjectPath();
            reader.ReadArrayOfByte();
            return Encoding.UTF8.GetString(reader.ReadArrayOfByte());
        });
    });

    /// <summary>False when the key ring did not take it.</summary>
    public bool TryWrite(string key, string secret) => Use(async bus =>
    {
        var session = await OpenSession(bus);
        var item = await Call(bus, DefaultCollection, "Collection", "CreateItem", "a{sv}(oayays)b", (ref writer) =>
        {
            writer.WriteDictionary(new Dictionary<string, VariantValue>
            {
                [$"{Secret}.Item.Label"] = "Kestrane sign-in",
                [$"{Secret}.Item.Attributes"] = AttributesOf(key),
            });
            writer.WriteStructureStart();
            writer.WriteObjectPath(session);
            writer.WriteArray(Array.Empty<byte>());
            writer.WriteArray(Encoding.UTF8.GetBytes(secret));
            writer.WriteString("text/plain");
            // Asks the key ring to replace an item with the same attributes, so a second write for
            // a key adds no second item.
            writer.WriteBool(true);
        }, (reply, _) => reply.GetBodyReader().ReadObjectPathAsString());
        // The path "/" means that the key ring wants a prompt first, so nothing has been stored.
        return item != "/";
    });

    public void Delete(string key) => Use(async bus =>
    {
        foreach (var item in await Search(bus, key))
        {
            await Call(bus, item, "Item", "Delete", null, null, (_, _) => true);
        }

        return true;
    });

    private static Task<ObjectPath> OpenSession(DBusConnection bus) => Call(
        bus, ServicePath, "Service", "OpenSession", "sv",
        (ref writer) =>
        {
            writer.WriteString("plain");
            writer.WriteVariantString("");
        },
        (reply, _) =>
        {
            var reader = reply.GetBodyReader();
            reader.ReadVariantValue();
            return reader.ReadObjectPath();
        });

    private static Task<T> Call<T>(
        DBusConnection bus, string path, string kind, string method, string? signature, BodyWriter? body, MessageValueReader<T> read)
    {
        var writer = bus.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(Name, path, $"{Secret}.{kind}", method, signature);
            body?.Invoke(ref writer);
            // Returned without awaiting, so the writer is disposed of once the message is handed
            // over, not when the reply comes.
            return bus.CallMethodAsync(writer.CreateMessage(), read);
        }
        finally
        {
            writer.Dispose();
        }
    }

    /// <summary>The unlocked items for a key.</summary>
    private Task<ObjectPath[]> Search(DBusConnection bus, string key) => Call(
        bus, ServicePath, "Service", "SearchItems", "a{ss}",
        (ref writer) =>
        {
            var start = writer.WriteDictionaryStart();
            foreach (var (name, value) in AttributesOf(key))
            {
                writer.WriteDictionaryEntryStart();
                writer.WriteString(name);
                writer.WriteString(value);
            }

            writer.WriteDictionaryEnd(start);
        },
        (reply, _) => reply.GetBodyReader().ReadArrayOfObjectPath());

    /// <summary>
    /// Writing and searching share these pairs: a changed name or value would leave items stored
    /// earlier unfindable.
    /// </summary>
    private Dict<string, string> AttributesOf(string key) =>
        new() { ["application"] = "kestrane", ["installation"] = installation, ["key"] = key };

    private T? Use<T>(Func<DBusConnection, Task<T>> work)
    {
        if (hasHung)
        {
            return default;
        }

        try
        {
            using var bus = new DBusConnection(address);
            // On the thread pool, so that no continuation needs the thread that is blocked here.
            return Task.Run(async () =>
            {
                await bus.ConnectAsync();
                return await work(bus);
            }).WaitAsync(Patience).GetAwaiter().GetResult();
        }
        catch (Exception error) when (error is DBusExceptionBase or TimeoutException or FormatException)
        {
            hasHung = error is TimeoutException;
            return default;
        }
    }
}
