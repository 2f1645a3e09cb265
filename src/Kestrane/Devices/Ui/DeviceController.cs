/*
 * Asks the hub once a second for the state of both radios and redraws a radio when its state has
 * changed. Show drops the disconnected Bluetooth LE devices and starts the scan, which the close
 * button stops before it closes the panel. Both properties start as false, so OnCreated draws the
 * radios as missing until the first poll, a second later.
 */
using Kestrane.Core;
using Kestrane.Ui;

namespace Kestrane.Devices.Ui;

/// <summary>The panel in which sensors are paired. It scans while it is open, and shows whether each radio is there.</summary>
public sealed class DeviceController : KSUIPanel
{
    private Node statusText = null!;
    private float timer = 1;

    public bool Available
    {
        get;
        set
        {
            // Without this test the message would start anew at every poll. As the value starts as
            // false, a panel opened without the ANT+ stick shows no message.
            if (field != value)
            {
                field = value;
                ShowAnt();
                ShowStatusText(App.GetLocalString(value ? "ANT+ Connected" : "ANT+ Disconnect"));
            }
        }
    }

    public bool BleAvailable
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                ShowBluetooth();
            }
        }
    }

    public override void Show()
    {
        base.Show();
        // Cleared before the scan starts, so that nothing this scan finds is dropped again.
        App.MainDeviceAdapter.ClearDevice();
        App.MainDeviceAdapter.StartScan();
        Utils.CallAndroidMethod("OpenLocationService");
        Utils.MyDOFade(Node);
    }

    public void ShowStatusText(string text)
    {
        statusText.SetText("Text", text);
        // Stops the fade of an earlier message, which would otherwise hide this one too soon. A
        // message lasts 0.1 + 3 + 0.3 = 3.4 seconds.
        statusText.KillTweens();
        (statusText.Opacity, statusText.IsActive) = (0, true);
        new Sequence(statusText).Then(statusText.FadeTo(1, 0.1f)).ThenWait(3).Then(statusText.FadeTo(0, 0.3f));
    }

    protected override void OnCreated()
    {
        statusText = Find("Status/StatusText");
        Find("CloseBtn").OnClick(() =>
        {
            App.MainDeviceAdapter.StopScan();
            Close();
        });
        ShowAnt();
        ShowBluetooth();
    }

    protected override void OnFrame()
    {
        if ((timer -= Time.Delta) <= 0)
        {
            timer = 1;
            Available = App.MainDeviceAdapter.GetState(ConnectionInterface.ANT) == DeviceAdapterState.On;
            BleAvailable = App.MainDeviceAdapter.GetState(ConnectionInterface.BLE) == DeviceAdapterState.On;
        }
    }

    private static void ShowRadio(Node icon, bool isOn, string picture)
    {
        icon.Get<Image>().Sprite = Sprites.Load(picture);
        var ring = icon.Parent!.Find("Image");
        ring.Get<Image>().Sprite = Sprites.Load(isOn ? DeviceSprites.Found : DeviceSprites.Searching);
        // Ends the spin once the radio is found, and keeps a second spin from being laid over a
        // running one.
        ring.KillTweens();
        if (!isOn)
        {
            ring.Spin(secondsPerTurn: 1);
        }
    }

    private void ShowAnt() => ShowRadio(Find("Status/Bg/AntIcon/Ant+"), Available, Available ? DeviceSprites.AntOn : DeviceSprites.AntOff);

    private void ShowBluetooth() =>
        ShowRadio(Find("Status/Bg/BleIcon/Ble"), BleAvailable, BleAvailable ? DeviceSprites.BluetoothOn : DeviceSprites.BluetoothOff);
}
