using System.IO.Ports;
using Kestrane.Platform;

namespace Kestrane.Desktop.Ant;

/// <summary>
/// ANT sticks on serial ports: the port that the settings name, or on Linux those whose USB id is a stick's.
/// No other port is ever opened, because a reset sent to an unknown device could do harm.
/// </summary>
internal sealed class SerialAntPorts(byte[] networkKey, string? configuredPort, string ttyClassFolder = "/sys/class/tty") : IAntPorts
{
    private const string VendorId = "0fcf";
    private const int DefaultBaudRate = 115200;

    /// <summary>The first stick (1004) and the mini stick (1009) have a serial chip at 115200 baud, the second stick 57600.</summary>
    private static readonly Dictionary<string, int> BaudRateOfProduct =
        new() { ["1004"] = DefaultBaudRate, ["1008"] = 57600, ["1009"] = DefaultBaudRate };

    public byte[] NetworkKey => networkKey;

    public IReadOnlyList<string> Find()
    {
        if (!string.IsNullOrEmpty(configuredPort))
        {
            var exists = OperatingSystem.IsWindows()
                ? SerialPort.GetPortNames().Contains(configuredPort, StringComparer.OrdinalIgnoreCase)
                : File.Exists(configuredPort);
            return exists ? [configuredPort] : [];
        }

        var ports = Directory.Exists(ttyClassFolder) ? Directory.GetDirectories(ttyClassFolder, "ttyUSB*") : [];
        return [.. ports.Select(tty => "/dev/" + Path.GetFileName(tty)).Where(port => BaudRateOf(port) is not null).Order()];
    }

    public Stream Open(string port)
    {
        var serial = new SerialPort(port, BaudRateOf(port) ?? DefaultBaudRate) { WriteTimeout = 1000 };
        serial.Open();
        return serial.BaseStream;
    }

    /// <summary>Null unless the port belongs to a stick. Its USB ids lie in the nearest folder above it that has any.</summary>
    private int? BaudRateOf(string port)
    {
        try
        {
            var tty = new DirectoryInfo(Path.Combine(ttyClassFolder, Path.GetFileName(port)));
            var device = tty.Exists ? tty.ResolveLinkTarget(returnFinalTarget: true)?.FullName : null;
            while (device is not null && !File.Exists(Path.Combine(device, "idVendor")))
            {
                device = Path.GetDirectoryName(device);
            }

            string Read(string name) => File.ReadAllText(Path.Combine(device, name)).Trim();
            return device is not null && Read("idVendor") == VendorId && BaudRateOfProduct.TryGetValue(Read("idProduct"), out var rate)
                ? rate
                : null;
        }
        catch (IOException)
        {
            // Pulled out while we looked.
            return null;
        }
    }
}
