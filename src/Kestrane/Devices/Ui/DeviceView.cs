/*
 * Looks once a second for the device that its tile should show, and switches between the connected
 * and the unconnected panel. Pairing picks the device from the hub's list, Main fills in what both
 * panels share, and ShowConnected or ShowUnconnected does the rest. The tile's buttons open the
 * same ConnectDeviceModal, in which devices are paired, disconnected or forgotten; the tile sees
 * the result at its next look.
 */
using Kestrane.Core;
using Kestrane.Ui;

namespace Kestrane.Devices.Ui;

/// <summary>One tile of the device panel: whether a device of its kind is connected, its name and its live value.</summary>
public sealed class DeviceView(SensorType kind) : Component
{
    private readonly Pairing pairing = new(kind);
    private Node unconnectionPanel = null!;
    private Node connectionPanel = null!;
    private Node mPairButton = null!;
    private Text noDevice = null!;
    private float timer = 1;

    public SensorType SensorType => kind;

    private (string Title, string Unit, string Picture) Look => kind.Family() switch
    {
        SensorType.SpeedCadence => ("Cadence Sensor", "RPM", "Cadence"),
        SensorType.HeartRate => ("Heart Rate Monitor", "BPM", "Heart Rate"),
        SensorType.Power => ("Power Meter", "W", "Power"),
        SensorType.Speed => ("Speed Meter", "KPH", "Speed"),
        _ => ("Smart Trainer", "", "Trainer"),
    };

    public void Main()
    {
        var devices = App.MainDeviceAdapter.GetDevices();
        var device = pairing.Current(devices) ?? pairing.Awaited(devices) ?? pairing.StandIn(devices);
        var isConnected = device?.State == DeviceState.Connected;
        noDevice.Value = device is null ? "" : device.Network == NetworkType.BLE ? device.Name : $"{device.Name} {device.DeviceNumber}";
        noDevice.Color = isConnected ? Theme.Text : Theme.Secondary;
        Find<Image>("Logo").Sprite = Sprites.Load($"Images/Devices/{Look.Picture}_{(isConnected ? 4 : 1)}");
        if (isConnected)
        {
            ShowConnected(device!);
        }
        else
        {
            ShowUnconnected(device is not null ? "Connecting..." : devices.Exists(pairing.IsOfKind) ? "CHOOSE DEVICE" : "NO DEVICE");
        }
    }

    public void connectButtonClick()
    {
        // The modal becomes a sibling of the device panel, so the tile must sit inside a
        // DeviceController. The kind is set before the modal is shown, as its list is empty
        // without one.
        var modal = Templates.Create<ConnectDeviceModal>(DeviceTemplates.ModalPath, Node.InAncestors<DeviceController>()!.Node.Parent);
        modal.SensorType = kind;
        UIManager.ShowModal(modal);
    }

    protected override void OnCreated()
    {
        (unconnectionPanel, connectionPanel) = (Find("UnconnectionPanel"), Find("ConnectionPanel"));
        mPairButton = unconnectionPanel.Find("PairButton");
        noDevice = Find<Text>("NoDevice");
        Node.SetText("Title", App.GetLocalString(Look.Title));
        connectionPanel.TryFind("PowerUnit")?.Get<Text>().Value = App.GetLocalString(Look.Unit);

        foreach (var button in new[] { unconnectionPanel.Find("SearchButton"), mPairButton, connectionPanel, connectionPanel.Find("DisconnectBtn") })
        {
            button.OnClick(connectButtonClick);
        }

        unconnectionPanel.OnClick(() =>
        {
            // While no device is known, a click beside the search button does nothing.
            if (mPairButton.IsActive)
            {
                connectButtonClick();
            }
        });
    }

    /// <summary>
    /// Makes the next frame refresh the tile, so it does not show old values for up to a second.
    /// </summary>
    protected override void OnEnabled() => timer = 0;

    protected override void OnFrame()
    {
        if ((timer -= Time.Delta) <= 0)
        {
            timer = 1;
            Main();
        }
    }

    private void ShowUnconnected(string state)
    {
        (unconnectionPanel.IsActive, connectionPanel.IsActive) = (true, false);
        unconnectionPanel.SetText("SearchState", App.GetLocalString(state));
        // Decided by the untranslated key. With "NO DEVICE" the search button shows, and with the
        // other states the pair button.
        mPairButton.IsActive = state != "NO DEVICE";
        unconnectionPanel.Find("SearchButton").IsActive = !mPairButton.IsActive;
    }

    private void ShowConnected(AbstractDevice device)
    {
        unconnectionPanel.IsActive = false;
        // The panel is still hidden just when the tile goes from unconnected to connected, so the
        // fade and the entry in the cache come once per connection and not at every refresh.
        if (!connectionPanel.IsActive)
        {
            connectionPanel.IsActive = true;
            Utils.MyDOFade(connectionPanel);
            DeviceCache.Add(device);
            Log.Debug("connected");
        }

        // A trainer tile has no such label, and its value would be empty.
        connectionPanel.TryFind("PowerValue")?.Get<Text>().Value = pairing.ValueOf(device);
    }
}
