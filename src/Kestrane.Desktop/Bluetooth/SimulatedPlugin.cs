using Kestrane.Platform;
using Kestrane.Sandbox.Sensors;

namespace Kestrane.Desktop.Bluetooth;

/// <summary>The sandbox's radio as the plug-in. The sandbox has the right methods but cannot know the interface.</summary>
public sealed class SimulatedPlugin(SimulatedRadio radio) : TextMessageRadio(radio), IBluetoothPlugin;
