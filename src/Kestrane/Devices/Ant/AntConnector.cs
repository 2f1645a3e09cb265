using Kestrane.Devices.Ant.Stick;
using Kestrane.Platform;

namespace Kestrane.Devices.Ant;

/// <summary>The process's one ANT+ stick: finds it, keeps its search channel open, and lends its other channels to devices.</summary>
public sealed partial class AntConnector : IDisposable
{
    private const byte Network = 0;
    private const int FewestUsableChannels = 5;

    /// <summary>How many departed devices that are not remembered are kept for their return.</summary>
    private const int KeptStrangers = 8;

    private static readonly TimeSpan StatusPeriod = TimeSpan.FromSeconds(1);
    private static AntConnector? instance;

    /// <summary>Guards the lists. It is taken again by the thread that holds it, as when a heard device is connected.</summary>
    private readonly Lock _lock = new();

    /// <summary>Opening a stick takes a while, and must not hold up those who only list devices.</summary>
    private readonly Lock opening = new();
    private readonly IAntPorts? ports = PlatformServices.AntPorts;
    private readonly List<AntChannel> _channels = [];
    private readonly List<UserdChannel> usedChannels = [];
    private readonly List<AbstractAntDevice> discoveredDevices = [];

    /// <summary>
    /// Devices that have left the list, by id. One that is heard again comes back as the same object, with the rider's
    /// weight, the command of the moment and its calibration, as a trainer does that drops for a while in the middle of a ride.
    /// </summary>
    private readonly Dictionary<string, AbstractAntDevice> departedDevices = [];
    private readonly Action<AbstractAntDevice>? _action;
    private readonly Action<string>? _log;
    private readonly ITimer timer;
    private volatile AntStick? _antDevice;
    private string? reportedFailure;
    private bool isDisposed;

    private AntConnector(Action<AbstractAntDevice>? action, Action<string>? log)
    {
        (_action, _log) = (action, log);
        timer = Clock.Provider.CreateTimer(_ => CheckStatus(), null, StatusPeriod, StatusPeriod);
    }

    public bool IsAvailable { get; private set; }

    public int ChannelCount => _channels.Count;

    private byte[] ANTPLUS_NETWORK_KEY => ports?.NetworkKey ?? [];

    /// <summary>The first call creates the connector; <paramref name="action"/> is told of each device that is heard again.</summary>
    public static AntConnector Instance(Action<AbstractAntDevice>? action = null, Action<string>? log = null) =>
        instance ??= new(action, log);

    public List<AbstractAntDevice> GetDevices()
    {
        lock (_lock)
        {
            return [.. discoveredDevices];
        }
    }

    public void Remove(AbstractAntDevice device)
    {
        lock (_lock)
        {
            Depart(device);
        }
    }

    public bool SendMessage(byte msgID, byte[] msgData) => SendMessage(new ANTMessage(msgID, msgData));

    public bool SendMessage(ANTMessage data) => _antDevice?.Send(data) == true;

    public void CheckStatus()
    {
        if (ANTPLUS_NETWORK_KEY.Length == 0 || !opening.TryEnter())
        {
            return;
        }

        try
        {
            if (_antDevice is null)
            {
                CreateAntDevice();
            }

            reportedFailure = null;
        }
        catch (Exception error)
        {
            // The attempt is repeated every second, the complaint is not.
            if (reportedFailure != error.Message)
            {
                reportedFailure = error.Message;
                Log.Error("ANT+ is not available: " + error.Message);
            }
        }
        finally
        {
            opening.Exit();
        }
    }

    /// <summary>Ends ANT+ for the rest of the process.</summary>
    public void Dispose()
    {
        timer.Dispose();
        lock (_lock)
        {
            isDisposed = true;
            ForgetStick();
        }
    }

    [ResetAtStart]
    private static void Reset()
    {
        instance?.Dispose();
        instance = null;
    }

    /// <summary>
    /// Keeps the device for its return. Of the devices that are not remembered, such as other riders' sensors passing by,
    /// only the last few heard are kept.
    /// </summary>
    private void Depart(AbstractAntDevice device)
    {
        if (!discoveredDevices.Remove(device))
        {
            return;
        }

        departedDevices[device.Id] = device;
        var strangers = departedDevices.Values.Where(departed => !DeviceCache.Exist(departed)).ToList();
        foreach (var stranger in strangers.OrderBy(departed => departed.LastActiveTime).Take(strangers.Count - KeptStrangers))
        {
            departedDevices.Remove(stranger.Id);
        }
    }

    private void CreateAntDevice()
    {
        if (ports?.Find() is not [var port, ..])
        {
            return;
        }

        var stick = AntStick.Open(ports.Open(port));
        stick.SerialError += antDevice_serialError;
        try
        {
            if (stick.Channels.Count >= FewestUsableChannels)
            {
                SetUp(stick);
            }
        }
        finally
        {
            if (_antDevice != stick)
            {
                stick.Dispose();
            }
        }
    }

    /// <summary>What waits on the stick's answers is done outside the lock, which the main thread takes to list the devices.</summary>
    private void SetUp(AntStick stick)
    {
        if (!stick.SetNetworkKey(Network, ANTPLUS_NETWORK_KEY))
        {
            throw new IOException("Failed to set network key");
        }

        AntChannel search;
        lock (_lock)
        {
            if (isDisposed)
            {
                return;
            }

            _antDevice = stick;
            IsAvailable = true;
            stick.MessageReceived += DeviceResponse;
            _channels.AddRange(stick.Channels.Skip(1));
            _channels.ForEach(channel => channel.MessageReceived += DeviceResponse);
            usedChannels.Add(UserdChannel.Search);
            search = StartNextSearch(stick);
        }

        ReSearch(search);
    }

    private void antDevice_serialError(AntStick sender, int error, bool isCritical)
    {
        lock (_lock)
        {
            if (error == AntStick.ConnectionLost && sender == _antDevice)
            {
                ForgetStick();
            }
        }
    }

    private void ForgetStick()
    {
        // A disposed stick raises nothing more, so its handlers need no unsubscribing.
        _antDevice?.Dispose();
        _antDevice = null;
        searchChannel = null;
        IsAvailable = IsBackgroundScanning = false;
        discoveredDevices.ForEach(device => device.State = DeviceState.Disconnected);
        discoveredDevices.ToList().ForEach(Depart);
        usedChannels.Clear();
        _channels.Clear();
    }
}
