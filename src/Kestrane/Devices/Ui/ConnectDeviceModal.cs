/*
 * Matches the rows to the candidates that Pairing picks from the hub's devices, on the first frame
 * and then once a second. Each search selects the current or the preselected row again, and
 * through DeviceItem.Set and SelectDevice this fits the buttons and the caption to the device's
 * present state. A button looks its device up in the hub afresh, pairs or unpairs it, and closes
 * the list. SensorType has to be set after creation: until then the kind is None, for which there
 * are no candidates.
 */
using System.Numerics;
using Kestrane.Core;
using Kestrane.Ui;

namespace Kestrane.Devices.Ui;

/// <summary>The list of the devices of one kind that are within reach, from which one is connected or disconnected.</summary>
public sealed class ConnectDeviceModal : KSUIPanel
{
    private const float OrbitRadius = 4;
    /// <summary>
    /// At 108 degrees a second the icon goes round once in 360 / 108, about 3.3 seconds.
    /// </summary>
    private const float OrbitDegreesPerSecond = 108;

    /// <summary>
    /// The rows by device id, in the order in which they were first seen: a new row goes last,
    /// whatever place Candidates gives its device.
    /// </summary>
    private readonly OrderedDictionary<string, DeviceItem> deviceList = [];
    private Pairing pairing = new(SensorType.None);
    private Node connectBtn = null!;
    private Node forgetBtn = null!;
    private Node searchIcon = null!;
    private Text noDevice = null!;
    private Vector2 orbitCentre;
    /// <summary>
    /// What the connect button offered when a row was last selected. Confirm goes by this value and
    /// does not work it out again, so a press does what the button read.
    /// </summary>
    private bool offersDisconnect;
    private float timer;

    public SensorType SensorType
    {
        get;
        set
        {
            (field, pairing) = (value, new Pairing(value));
            // An entry is a text key and a picture path with a bar between them. Without an entry,
            // or with another number of parts, the title and logo stay as they are.
            if (Utils.deviceDict.GetValueOrDefault(value.ToString())?.Split('|') is [var label, var picture])
            {
                Node.SetText("Title", App.GetLocalString(label));
                Find<Image>("Logo").Sprite = Sprites.Load(picture);
            }
        }
    }

    private DeviceItem? Selected => deviceList.Values.FirstOrDefault(row => row.isOn);

    public override void Close() => Node.Destroy();

    public void SearchDevice()
    {
        var candidates = pairing.Candidates(App.MainDeviceAdapter.GetDevices());
        // ToList completes the comparison before a row is removed, because the dictionary must not
        // change while its keys are enumerated.
        foreach (var id in deviceList.Keys.Except(candidates.Select(device => device.Id)).ToList())
        {
            deviceList[id].Node.Destroy();
            deviceList.Remove(id);
        }

        // The hub makes a new object of a device that went and came back, so a row takes the current one each time.
        candidates.ForEach(device => RowOf(device.Id).DeviceInfo = device);
        var preselected = Pairing.Preselect([.. deviceList.Values.Select(row => row.DeviceInfo)]);
        // The rider's choice goes before the preselected row. A row that is already on is set
        // again because this runs SelectDevice, which picks up a state that changed since the last
        // search.
        if ((Selected ?? (preselected is null ? null : deviceList[preselected.Id])) is { } selected)
        {
            selected.Set(true);
        }
        else
        {
            (noDevice.Value, noDevice.Color) = (App.GetLocalString("NO DEVICE"), Theme.Secondary);
        }

        // Preselect falls back on the first row, so it gives null only for an empty list. The
        // connect button then stays visible but disabled, and a forget button left over from a
        // removed row is hidden.
        Find("Panel/Error").IsActive = preselected is null;
        var button = connectBtn.Get<Button>();
        button.Enabled = button.Interactable = preselected is not null;
        if (preselected is null)
        {
            (connectBtn.IsActive, forgetBtn.IsActive) = (true, false);
        }
    }

    /// <summary>The buttons offer what the device's state allows: to connect or disconnect it, and to forget one that is not connected.</summary>
    public void SelectDevice(DeviceItem row)
    {
        // False for a connected trainer in the power list, for example: it only stands in for a
        // power meter, so the button reads CONNECT.
        offersDisconnect = pairing.OffersDisconnect(row.DeviceInfo);
        connectBtn.SetText("Text", App.GetLocalString(offersDisconnect ? "DISCONNECT" : "CONNECT"));
        connectBtn.IsActive = Pairing.OffersConnect(row.DeviceInfo);
        forgetBtn.IsActive = pairing.OffersForget(row.DeviceInfo);
        foreach (var other in deviceList.Values.Where(other => other != row))
        {
            // Set(false) does not call back into this method, so the loop starts no further
            // selection.
            other.Set(false);
        }

        noDevice.Value = row.DeviceInfo.Name;
        noDevice.Color = row.DeviceInfo.State == DeviceState.Connected ? Theme.Text : Theme.Secondary;
    }

    protected override void OnCreated()
    {
        (connectBtn, forgetBtn) = (Find("Buttons/ConnectBtn"), Find("Buttons/ForgetBtn"));
        (searchIcon, noDevice) = (Find("SearchIcon"), Find<Text>("NoDevice"));
        orbitCentre = searchIcon.Rect.AnchoredPosition;
        Find("CloseBtn").OnClick(Close);
        connectBtn.OnClick(Confirm);
        forgetBtn.OnClick(Forget);
    }

    protected override void OnFrame()
    {
        var (sin, cos) = Math.SinCos(double.DegreesToRadians(Time.Elapsed * OrbitDegreesPerSecond));
        searchIcon.Rect.AnchoredPosition = orbitCentre + OrbitRadius * new Vector2((float)sin, (float)cos);
        if ((timer -= Time.Delta) <= 0)
        {
            timer = 1;
            SearchDevice();
        }
    }

    private DeviceItem RowOf(string id)
    {
        if (!deviceList.TryGetValue(id, out var row))
        {
            deviceList[id] = row = Templates.Create<DeviceItem>(DeviceTemplates.RowPath, Find("Panel/Scroll View/Viewport/Content"));
            row.Node.OnClick(() => row.Set(true));
        }

        return row;
    }

    private void Confirm()
    {
        // Null when the device has left the list. Chosen has then refreshed the rows, and the
        // modal stays open for another choice.
        if (Chosen() is not (var chosen, var listed))
        {
            return;
        }

        if (offersDisconnect)
        {
            pairing.Unpair(chosen);
        }
        else
        {
            // The callback uses nothing of this panel, which is closed right after, and the toast
            // goes through the main thread whichever thread reports the failure.
            pairing.Pair(chosen, listed, failure => MainThread.Post(() => Utils.showToast(failure)));
        }

        Close();
    }

    private void Forget()
    {
        if (Chosen() is (var chosen, _))
        {
            pairing.Unpair(chosen);
            Close();
        }
    }

    /// <summary>The selected device as the hub has it now, with the list it is in; a row can be a second old, by when its device may have been dropped.</summary>
    private (AbstractDevice Chosen, List<AbstractDevice> Listed)? Chosen()
    {
        var listed = pairing.Candidates(App.MainDeviceAdapter.GetDevices());
        // With no row selected the wanted id is null, and no device is found.
        if (listed.Find(device => device.Id == Selected?.DeviceInfo.Id) is { } chosen)
        {
            return (chosen, listed);
        }

        SearchDevice();
        return null;
    }
}
