/*
 * Keeps a tree of D-Bus objects in memory and sends the matching signal with each change, so that
 * clients can follow it without asking again. Additions and removals are signalled from "/",
 * property changes from the path of the object concerned. A reply to GetManagedObjects is written
 * from the same tree by the same helper as InterfacesAdded, so both describe an object alike.
 * There is no lock in here: callers must keep calls from overlapping, as BlueZServer does with
 * SimulatedRadio.Gate.
 */
using Tmds.DBus.Protocol;

namespace Kestrane.Sandbox.Sensors.BlueZ;

/// <summary>A tree of D-Bus objects with one interface each, which signals its changes as an object manager does.</summary>
internal sealed class ExportedObjects(DBusConnection connection)
{
    private const string ObjectManager = "org.freedesktop.DBus.ObjectManager";

    /// <summary>
    /// Insertion order matters: parents are added before their children, so walking it backwards
    /// removes children first.
    /// </summary>
    private readonly OrderedDictionary<string, (string Interface, Dictionary<string, VariantValue> Properties)> objects = [];

    public bool Has(string path) => objects.ContainsKey(path);

    public VariantValue? Get(string path, string property) =>
        objects.TryGetValue(path, out var found) && found.Properties.TryGetValue(property, out var value)
            ? value
            : default(VariantValue?);

    public void Add(string path, string @interface, Dictionary<string, VariantValue> properties)
    {
        // Stored before the signal is written, because WriteObject reads the entry back by its
        // path.
        objects[path] = (@interface, properties);
        var writer = connection.GetMessageWriter();
        writer.WriteSignalHeader(null, "/", ObjectManager, "InterfacesAdded", "oa{sa{sv}}");
        WriteObject(ref writer, path);
        Send(ref writer);
    }

    /// <summary>Removes the objects whose path starts with the prefix, children first.</summary>
    public void RemoveAll(string prefix)
    {
        // The prefix is compared as plain text: a device path plus "/" takes its services but
        // spares the device itself. The list is a copy, as the loop removes entries.
        foreach (var path in objects.Keys.Where(path => path.StartsWith(prefix, StringComparison.Ordinal)).Reverse().ToList())
        {
            objects.Remove(path, out var removed);
            var writer = connection.GetMessageWriter();
            writer.WriteSignalHeader(null, "/", ObjectManager, "InterfacesRemoved", "oas");
            writer.WriteObjectPath(path);
            writer.WriteArray(new[] { removed.Interface });
            Send(ref writer);
        }
    }

    /// <summary>
    /// Does nothing for an unknown path, but signals even a value equal to the old one, so repeated
    /// advertisements stay visible.
    /// </summary>
    public void Set(string path, string property, VariantValue value)
    {
        if (objects.TryGetValue(path, out var found))
        {
            found.Properties[property] = value;
            SignalChange(path, new() { [property] = value }, []);
        }
    }

    public void Invalidate(string path, string property)
    {
        // Only a property that was there is signalled, so ending discovery twice sends nothing the
        // second time.
        if (objects.TryGetValue(path, out var found) && found.Properties.Remove(property))
        {
            SignalChange(path, [], [property]);
        }
    }

    public void AnswerGetManagedObjects(MethodContext call)
    {
        var writer = call.CreateReplyWriter("a{oa{sa{sv}}}");
        var all = writer.WriteDictionaryStart();
        foreach (var path in objects.Keys)
        {
            writer.WriteDictionaryEntryStart();
            WriteObject(ref writer, path);
        }

        writer.WriteDictionaryEnd(all);
        call.Reply(writer.CreateMessage());
        writer.Dispose();
    }

    private void SignalChange(string path, Dictionary<string, VariantValue> changed, string[] invalidated)
    {
        var writer = connection.GetMessageWriter();
        writer.WriteSignalHeader(null, path, "org.freedesktop.DBus.Properties", "PropertiesChanged", "sa{sv}as");
        writer.WriteString(objects[path].Interface);
        writer.WriteDictionary(changed);
        writer.WriteArray(invalidated);
        Send(ref writer);
    }

    /// <summary>
    /// Writes "oa{sa{sv}}", which is the whole body of InterfacesAdded and also one entry, path as
    /// key, of the managed objects.
    /// </summary>
    private void WriteObject(ref MessageWriter writer, string path)
    {
        writer.WriteObjectPath(path);
        var interfaces = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString(objects[path].Interface);
        writer.WriteDictionary(objects[path].Properties);
        writer.WriteDictionaryEnd(interfaces);
    }

    private void Send(ref MessageWriter writer)
    {
        connection.TrySendMessage(writer.CreateMessage());
        writer.Dispose();
    }
}
