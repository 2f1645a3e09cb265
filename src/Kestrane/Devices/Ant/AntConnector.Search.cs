using Kestrane.Devices.Ant.Profiles;
using Kestrane.Devices.Ant.Stick;

namespace Kestrane.Devices.Ant;

// Channel 0 listens to everything in the background; its extended messages say who is speaking.
public sealed partial class AntConnector
{
    private const byte NeverTimesOut = 255;
    private const byte PairingBit = 0x80;

    private static readonly TimeSpan LongestSilence = TimeSpan.FromSeconds(5);

    /// <summary>The device classes by their ANT+ device type.</summary>
    private static readonly Dictionary<byte, Func<string, AbstractAntDevice>> deviceList = new Func<string, AbstractAntDevice>[]
    {
        id => new FitDevice(id),
        id => new PowerDevice(id),
        id => new CadenceDevice(id),
        id => new HeartRateDevice(id),
        id => new BikeSpdCadDevice(id),
        id => new SpeedDevice(id),
    }.ToDictionary(create => create("").DeviceType);

    private AntChannel? searchChannel;

    public bool IsBackgroundScanning { get; private set; }

    /// <summary>Under the lock; the caller opens the channel that it answers once it has let go.</summary>
    private AntChannel StartNextSearch(AntStick stick)
    {
        searchChannel = stick.Channels[0];
        searchChannel.MessageReceived += antChannel_channelResponse_FeSearch;
        IsBackgroundScanning = true;
        return searchChannel;
    }

    private void ReSearch(AntChannel channel)
    {
        channel.Assign(AntChannel.ReceiveOnly, Network, AntChannel.BackgroundScanning);
        channel.SetId(deviceNumber: 0, pairing: false, deviceType: 0, transmissionType: 0);
        channel.SetFrequency(AbstractAntDevice.AntChannelProfile.AntPlusFrequency);
        SendMessage(MessageId.EnableExtendedMessages, [0, 1]);
        channel.SetSearchTimeouts(lowPriority: NeverTimesOut, highPriority: 0);
        channel.Open(wait: true);
    }

    private void antChannel_channelResponse_FeSearch(ANTMessage response)
    {
        lock (_lock)
        {
            var now = Clock.Now;
            discoveredDevices.FindAll(device => device.State == DeviceState.Disconnected && now - device.LastActiveTime > LongestSilence)
                .ForEach(Depart);
            if (!IsBackgroundScanning)
            {
                searchChannel?.Close(wait: false);
            }
            else if (response.Data.Length >= 14 && response.Data[10..14] is [var low, var high, var type, var transmission])
            {
                OnHeard((ushort)(high << 8 | low), (byte)(type & ~PairingBit), transmission, response);
            }
        }
    }

    private void OnHeard(ushort number, byte type, byte transmission, ANTMessage message)
    {
        if (discoveredDevices.Find(device => device.DeviceNumber == number && device.DeviceType == type) is { } known)
        {
            known.LastActiveTime = Clock.Now;
            _action?.Invoke(known);
            if (known.State == DeviceState.Connected)
            {
                known.handleChannelResponse(message);
            }
        }
        else if (deviceList.TryGetValue(type, out var create))
        {
            var id = $"{number}:{type}:{transmission}";
            var device = departedDevices.Remove(id, out var departed) ? departed : create(id);
            device.LastActiveTime = Clock.Now;
            device.DeviceNumber = number;
            discoveredDevices.Add(device);
            if (device is CadenceDevice)
            {
                Log.Debug("发现踏频设备" + device.Id);
            }
        }
    }
}
