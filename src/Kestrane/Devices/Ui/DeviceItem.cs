/*
 * Shows one device in the modal's list and holds whether it is selected. The modal assigns
 * DeviceInfo at each search, which redraws the row, and then sets the selected row; a click on a
 * row sets it too. Set(true) reports to the modal, which turns the other rows off and reads
 * DeviceInfo, so the device must be assigned first.
 */
using Kestrane.Core;
using Kestrane.Ui;

namespace Kestrane.Devices.Ui;

/// <summary>A row of the pairing list: a device's radio, name and signal strength.</summary>
public sealed class DeviceItem : Component
{
    private AbstractDevice device = null!;

    public bool isOn { get; private set; }

    public AbstractDevice DeviceInfo
    {
        get => device;
        set
        {
            device = value;
            var isBluetooth = value.Network == NetworkType.BLE;
            // An ANT+ device that a radio lists gets its number as well: name "Power" and number
            // 1234 give "Power-1234".
            Node.SetText("Name", isBluetooth || value is RememberedDevice ? value.Name : $"{value.Name}-{value.DeviceNumber}");
            var state = Pairing.StateOf(value);
            Node.SetText("State", App.GetLocalString(state));
            Find<Image>("Network").Sprite = Sprites.Load(isBluetooth ? DeviceSprites.BluetoothLink : DeviceSprites.AntLink);
            // Compares the untranslated state, so the rider's language has no effect here.
            Find("Signal").IsActive = isBluetooth && state != Pairing.OutOfReach;
            SetSignal();
        }
    }

    public void Set(bool value)
    {
        isOn = value;
        SetSelectedStyle();
        if (value)
        {
            Node.InAncestors<ConnectDeviceModal>()?.SelectDevice(this);
        }
    }

    protected override void OnCreated() => SetSelectedStyle();

    private void SetSignal()
    {
        // A strength above 0 has no picture, and the row keeps the one it had.
        if (Pairing.SignalPicture(device.SignalStrength) is { } picture)
        {
            Find<Image>("Signal").Sprite = Sprites.Load(picture);
        }
    }

    private void SetSelectedStyle()
    {
        Find<Text>("Name").Color = Find<Image>("Network").Color = isOn ? Theme.Accent : Theme.Text;
        Node.Get<Outline>().Enabled = isOn;
    }
}
