using Kestrane.Devices;

namespace Kestrane.Desktop.Bluetooth;

/// <summary>
/// What each sensor advertised before we first connected to it. From then on BlueZ lists every service it resolved, also
/// in later runs, which would turn a power meter that has a heart-rate service into a strap that nobody remembers.
/// </summary>
internal sealed class AdvertisedServices(string dataFolder)
{
    private readonly string file = Path.Combine(dataFolder, "BluetoothServices.json");

    private Dictionary<string, string[]> Kept => field ??= TableFile.Read<string[]>(file);

    public string[] Of(BlueZObject device) => Kept.GetValueOrDefault(device.Text("Address")) ?? device.Texts("UUIDs");

    /// <summary>To be called before connecting.</summary>
    public void Keep(BlueZObject device)
    {
        if (device.Texts("UUIDs") is [_, ..] uuids && Kept.TryAdd(device.Text("Address"), uuids))
        {
            TableFile.Write(file, Kept);
        }
    }

    /// <summary>BlueZ has met the device anew, so its list is the advertised one again.</summary>
    public void Forget(BlueZObject device)
    {
        if (Kept.Remove(device.Text("Address")))
        {
            TableFile.Write(file, Kept);
        }
    }
}
