using Kestrane.Devices.Ant.Stick;

namespace Kestrane.Devices.Ant;

public sealed partial class AntConnector
{
    /// <summary>Opens a channel to the device. It counts as connected from its first message there.</summary>
    public void ConnectDevice(AbstractAntDevice device, Action<string>? callBack)
    {
        lock (_lock)
        {
            var freeIndex = Enumerable.Range(0, ChannelCount).Except(usedChannels.Select(used => (int)used.Index)).FirstOrDefault(-1);
            if (_antDevice is not { } stick || freeIndex < 0 || ChannelOf(device) is not null || HasRival(device))
            {
                return;
            }

            usedChannels.Add(UserdChannel.For(device, (byte)freeIndex));
            device.State = DeviceState.Connecting;
            var (channel, profile) = (stick.Channels[freeIndex], device.searchProfile);
            channel.Assign(AntChannel.SlaveReceive, Network);
            channel.SetId(profile.deviceNumber, profile.pairingEnabled, profile.deviceType, profile.transType);
            channel.SetPeriod(profile.messagePeriod);
            channel.SetFrequency(profile.rfOffset);
            channel.Open(wait: false);
        }
    }

    /// <summary>
    /// Closing waits up to half a second on the stick, so it is done on the pool, outside the lock that the main thread
    /// takes to list the devices; the device is <see cref="DeviceState.Disconnecting"/> meanwhile. Until it is closed, the
    /// channel stays taken by a placeholder, so that nobody else is given it.
    /// </summary>
    public void DisconnectDevice(AbstractAntDevice device, bool save)
    {
        AntChannel channel;
        UserdChannel closing;
        lock (_lock)
        {
            if (_antDevice is not { } stick || ChannelOf(device) is not { } used)
            {
                return;
            }

            device.State = DeviceState.Disconnecting;
            (channel, closing) = (stick.Channels[used.Index], UserdChannel.Closing(used.Index));
            usedChannels.Remove(used);
            usedChannels.Add(closing);
        }

        _ = Task.Run(() =>
        {
            try
            {
                CloseChannel(channel);
            }
            catch (Exception error) when (error is IOException or ObjectDisposedException or TimeoutException)
            {
                // A stick pulled meanwhile has closed every channel.
                Log.Debug($"ANT channel {channel.Number} was not closed: {error.Message}");
            }
            finally
            {
                lock (_lock)
                {
                    usedChannels.Remove(closing);
                    device.State = device.State == DeviceState.Disconnecting ? DeviceState.Disconnected : device.State;
                }
            }
        });
    }

    public UserdChannel? ChannelOf(AbstractAntDevice device)
    {
        lock (_lock)
        {
            return usedChannels.Find(used => used.BelongsTo(device));
        }
    }

    private static void CloseChannel(AntChannel channel)
    {
        channel.Close(wait: true);
        channel.Unassign();
    }

    /// <summary>Speed sensors may be connected side by side; of every other kind there is one at a time.</summary>
    private bool HasRival(AbstractAntDevice device) =>
        device.Sensor is not (SensorType.Speed or SensorType.SpeedCadence)
        && discoveredDevices.Exists(other => other.Sensor == device.Sensor && other.State is DeviceState.Connected or DeviceState.Connecting);

    private void DeviceResponse(ANTMessage response)
    {
        AbstractAntDevice? lost = null;
        lock (_lock)
        {
            var used = usedChannels.Find(used => used.Index == response.Channel);
            var device = used is null ? null : discoveredDevices.Find(used.BelongsTo);
            if (response.Event is ChannelEvent.BackToSearch or ChannelEvent.SearchTimedOut)
            {
                var name = response.Event == ChannelEvent.BackToSearch ? nameof(ChannelEvent.BackToSearch) : nameof(ChannelEvent.SearchTimedOut);
                _log?.Invoke($"{name},  {string.Join(",", response.Data)}");
                lost = device;
            }
            else if (response.HasPage && device?.State == DeviceState.Connecting)
            {
                device.State = DeviceState.Connected;
            }
            else if (response.HasPage)
            {
                device?.handleChannelResponse(response);
            }
        }

        lost?.Disconnect(save: false);
    }
}

/// <summary>A channel of the stick that is in use, with the number and type of the device that has it.</summary>
public sealed record UserdChannel(string DeviceNumber, string DeviceTypeId, byte Index)
{
    public static UserdChannel Search { get; } = new("scan", "", 0);

    /// <summary>A channel that is being closed, which belongs to nobody.</summary>
    public static UserdChannel Closing(byte index) => new("closing", "", index);

    public static UserdChannel For(AbstractAntDevice device, byte index) => new($"{device.DeviceNumber}", $"{device.DeviceType}", index);

    public bool BelongsTo(AbstractAntDevice device) => this == For(device, Index);
}
