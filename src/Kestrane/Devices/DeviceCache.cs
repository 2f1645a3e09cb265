namespace Kestrane.Devices;

/// <summary>Remembers, per kind, the device paired last, so that it connects by itself when it is seen again.</summary>
public static class DeviceCache
{
    private const string FileName = "Devices.txt";

    // The radios ask from their own threads.
    private static readonly Lock Gate = new();
    private static Dictionary<string, string>? dict;
    private static string _dataPath = "";

    private static string FilePath => Path.Combine(_dataPath, FileName);

    /// <summary>Loads the table from the folder. Only the first call does anything.</summary>
    public static void Init(string dataPath)
    {
        lock (Gate)
        {
            if (dict is null)
            {
                _dataPath = dataPath;
                dict = TableFile.Read<string>(FilePath);
            }
        }
    }

    public static bool Exist(AbstractDevice device)
    {
        lock (Gate)
        {
            return dict?.GetValueOrDefault(device.Sensor.ToString()) == device.Id;
        }
    }

    /// <summary>The remembered devices of one radio, by kind.</summary>
    public static List<(SensorType Kind, string Id)> Remembered(NetworkType network)
    {
        lock (Gate)
        {
            return dict is null
                ? []
                :
                [
                    .. from entry in dict
                       where Enum.TryParse<SensorType>(entry.Key, out _) && NetworkOf(entry.Value) == network
                       select (Enum.Parse<SensorType>(entry.Key), entry.Value),
                ];
        }
    }

    /// <summary>An ANT+ identity is "number:type:transmission" in decimal; anything else is a Bluetooth address.</summary>
    public static NetworkType NetworkOf(string id) =>
        id.Split(':') is [var number, var type, var transmission] && new[] { number, type, transmission }.All(IsDecimal)
            ? NetworkType.ANT
            : NetworkType.BLE;

    public static void Add(AbstractDevice device)
    {
        lock (Gate)
        {
            if (dict is not null)
            {
                dict[device.Sensor.ToString()] = device.Id;
                Write();
            }
        }
    }

    public static void Remove(AbstractDevice device)
    {
        lock (Gate)
        {
            if (Exist(device))
            {
                dict!.Remove(device.Sensor.ToString());
                Write();
            }
        }
    }

    public static void Write()
    {
        lock (Gate)
        {
            if (dict is not null)
            {
                TableFile.Write(FilePath, dict);
            }
        }
    }

    private static bool IsDecimal(string text) => text is not "" && text.All(char.IsAsciiDigit);

    [ResetAtStart]
    private static void Reset() => dict = null;
}
