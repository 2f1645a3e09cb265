/*
 * Opens the device panel as a modal, and closes it only if Existing finds one.
 */
using Kestrane.Devices.Ui;

namespace Kestrane.Ui;

public sealed partial class UIManager
{
    public DeviceController DevicePanel => Panel<DeviceController>("DevicePanel");

    public static void ShowDevicePanel() => ShowModal(Instance?.DevicePanel);

    public static void CloseDevicePanel() => Instance?.Existing<DeviceController>("DevicePanel")?.Close();
}
