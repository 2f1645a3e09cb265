using Kestrane.Engine;
using Kestrane.Engine.Scenes;
using Kestrane.Platform;
using Kestrane.Sandbox.Sensors;
using Tmds.DBus.Protocol;

namespace Kestrane.Desktop.Bluetooth;

/// <summary>Gives the application this computer's Bluetooth. It lives from the engine's start until after the quit steps.</summary>
internal sealed class DesktopBluetooth : IDisposable
{
    private readonly BlueZPlugin real;
    private SimulatedRadio? simulated;

    public DesktopBluetooth(string dataFolder) =>
        PlatformServices.Bluetooth = real = new(OperatingSystem.IsLinux() ? DBusAddress.System : null, dataFolder, Clock.Provider);

    /// <summary>Lists the sandbox's sensors beside the real ones. Never for a real back end, where rides are ranked.</summary>
    public void AddSimulatedSensors(Action<string> showInTitle)
    {
        simulated = new(Clock.Provider);
        PlatformServices.Bluetooth = new MergedPlugin(real, new SimulatedPlugin(simulated));
        Scene.Keep(new Node(nameof(SimulatedPowerKeys)).With(new SimulatedPowerKeys(new SimulatedRider(simulated), showInTitle)));
    }

    public void Dispose()
    {
        simulated?.Dispose();
        real.Dispose();
    }
}
