using Kestrane.Desktop.Bluetooth.Windows;
using Kestrane.Devices;
using Kestrane.Devices.Ble.Windows;
using Kestrane.Engine;
using Kestrane.Engine.Scenes;
using Kestrane.Platform;
using Kestrane.Sandbox.Sensors;
using Tmds.DBus.Protocol;

namespace Kestrane.Desktop.Bluetooth;

/// <summary>Gives the application this computer's Bluetooth. It lives from the engine's start until after the quit steps.</summary>
internal sealed class DesktopBluetooth : IDisposable
{
    private readonly BlueZPlugin blueZ;

    /// <summary>Empty on other systems, which use the plug-in.</summary>
    private readonly List<IBleRadio> windowsRadios = [];
    private SimulatedRadio? simulated;

    public DesktopBluetooth(string dataFolder)
    {
        PlatformServices.Bluetooth = blueZ = new(OperatingSystem.IsLinux() ? DBusAddress.System : null, dataFolder, Clock.Provider);
        PlatformServices.CreateDeviceHub = () => CreateHub(windowsRadios);
#if WINDOWS
        windowsRadios.Add(new WinRtRadio());
#endif
    }

    /// <summary>A hub with ANT+, and with the Windows transport when there are radios for it.</summary>
    public static MainDeviceAdapter CreateHub(IReadOnlyList<IBleRadio> windowsRadios)
    {
        var hub = windowsRadios is [] ? new MainDeviceAdapter() : new(BleWinHwInterface.GetInterface(new NatBleLibrary([.. windowsRadios])));
        hub.CreateAntAdapter();
        return hub;
    }

    /// <summary>Lists the sandbox's sensors beside the real ones. Never for a real back end, where rides are ranked.</summary>
    public void AddSimulatedSensors(Action<string> showInTitle)
    {
        simulated = new(Clock.Provider);
        if (windowsRadios is [])
        {
            PlatformServices.Bluetooth = new MergedPlugin(blueZ, new SimulatedPlugin(simulated));
        }
        else
        {
            windowsRadios.Add(new SimulatedBleRadio(simulated));
        }

        Scene.Keep(new Node(nameof(SimulatedPowerKeys)).With(new SimulatedPowerKeys(new SimulatedRider(simulated), showInTitle)));
    }

    public void Dispose()
    {
        simulated?.Dispose();
        blueZ.Dispose();
    }
}
