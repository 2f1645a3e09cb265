using Kestrane.Devices.Ant.Pages;
using Kestrane.Devices.Ant.Stick;

namespace Kestrane.Devices.Ant;

/// <summary>An ANT+ sensor or trainer. Its decoders run on the stick's event thread; its values are read without a lock.</summary>
public abstract class AbstractAntDevice : DataSourceBase
{
    /// <summary>Millimetres.</summary>
    protected const double DefaultWheelCircumference = 2096;

    protected AbstractAntDevice(string id, string name, racerSportType sport, SensorType sensor, int priority)
        : base(id, sport, isHuman: true)
    {
        Name = name;
        Sensor = sensor;
        Priority = priority;
        searchProfile = getDefaultSearchProfile();
        pageHandlers = [new ManufacturerDataPageHandler(page => (ManufacturerId, AntModelId) = (page.ManufacturerId, page.ModelNumber))];
    }

    public AntChannelProfile searchProfile { get; }

    public byte DeviceType => searchProfile.deviceType;

    public int ManufacturerId { get; protected set; }

    public int? AntModelId { get; private set; }

    public Action<DeviceState>? StateChange { get; set; }

    public override ushort DeviceNumber
    {
        get => searchProfile.deviceNumber;
        set => searchProfile.deviceNumber = value;
    }

    public override DeviceState State
    {
        get => base.State;
        set
        {
            base.State = value;
            if (value == DeviceState.Connected)
            {
                GetManufacturingInformation();
            }

            StateChange?.Invoke(value);
        }
    }

    protected List<IPageHandler> pageHandlers { get; }

    public abstract AntChannelProfile getDefaultSearchProfile();

    /// <summary>Decodes a message of this device that carries a page.</summary>
    public abstract void handleChannelResponse(ANTMessage response);

    /// <summary>ANT has no failure to report, so the callback is never called.</summary>
    public override void Connect(Action<string>? callback = null)
    {
        if (State is not (DeviceState.Connected or DeviceState.Connecting))
        {
            Log.Debug("连接" + DeviceNumber);
            AntConnector.Instance().ConnectDevice(this, callback);
        }
    }

    public override void Disconnect(bool save = true)
    {
        if (State is not (DeviceState.Disconnected or DeviceState.Disconnecting))
        {
            Log.Debug(DeviceNumber + "断开连接");
            AntConnector.Instance().DisconnectDevice(this, save);
        }
    }

    public bool GetManufacturingInformation() => SendMessage(channel => new GetManufacturersInformation(channel));

    public bool GetProductionInformation() => SendMessage(channel => new GetProductionInformation(channel));

    /// <summary>Null while the device has no channel.</summary>
    public byte? GetChannelId() => AntConnector.Instance().ChannelOf(this)?.Index;

    /// <summary>Sends the message made for the device's channel; without a channel, nothing.</summary>
    protected bool SendMessage(Func<byte, BaseMessage> message) =>
        GetChannelId() is { } channel && AntConnector.Instance().SendMessage(message(channel).GetMessage());

    protected void HandlePage(byte[] page)
    {
        foreach (var handler in pageHandlers.Where(handler => handler.CanHandle(page[0])))
        {
            handler.Handle(page, this);
        }
    }

    /// <summary>The older profiles name their maker in page 2.</summary>
    protected void ReadLegacyManufacturer(byte[] page)
    {
        if (page is [2, var manufacturer, ..])
        {
            ManufacturerId = manufacturer;
        }
    }

    /// <summary>What a channel is opened with. The period is in 1/32768 s; a zero number or type matches any.</summary>
    public sealed class AntChannelProfile(byte deviceType, ushort messagePeriod)
    {
        /// <summary>2457 MHz.</summary>
        public const byte AntPlusFrequency = 57;

        public byte rfOffset => AntPlusFrequency;

        public byte transType => 0;

        public bool pairingEnabled => false;

        public byte deviceType { get; } = deviceType;

        public ushort messagePeriod { get; } = messagePeriod;

        public ushort deviceNumber { get; set; }
    }
}
