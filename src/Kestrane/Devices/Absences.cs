using Kestrane.Core;
using Kestrane.Devices.Ble;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;

namespace Kestrane.Devices;

/// <summary>
/// Tells the rider once that a remembered device was lost, when an attempt to connect it again has failed or it has been
/// away for a few seconds, and once that it is back. A link that comes back at once is not worth a word. A link that
/// came and went between two looks counts as well: the device's count of links shows it, however short it was. Used on
/// the main thread.
/// </summary>
internal sealed class Absences
{
    private const int ToastSeconds = 6;

    private static readonly TimeSpan LostAfter = TimeSpan.FromSeconds(3);

    private readonly Dictionary<string, AbstractDevice> present = [];
    private readonly Dictionary<string, (AbstractDevice Device, DateTime Since, bool IsTold)> away = [];

    /// <summary>Each remembered device's count of links at the last look.</summary>
    private readonly Dictionary<AbstractDevice, int> links = [];

    public void Look(IEnumerable<AbstractDevice> devices)
    {
        var now = Clock.UtcNow;
        var remembered = devices.Where(DeviceCache.Exist).ToList();
        var connected = remembered.Where(device => device.State == DeviceState.Connected).Select(device => device.Id).ToHashSet();
        foreach (var device in remembered.Where(device => HasLinked(device) || connected.Contains(device.Id)).DistinctBy(device => device.Id))
        {
            if (away.Remove(device.Id, out var gone) && gone.IsTold)
            {
                Tell("{0} is back.", device, Toast.Success);
            }

            present[device.Id] = device;
        }

        // Kept for a device that leaves the list, which may come back as the same object.
        remembered.ForEach(device => links[device] = device.Links);

        // A Bluetooth device that was disconnected on purpose is not lost.
        foreach (var (id, device) in present.Where(entry => !connected.Contains(entry.Key)).ToList())
        {
            present.Remove(id);
            if (device is not BleDevice { IsReleased: true })
            {
                away[id] = (device, now, false);
            }
        }

        foreach (var (id, gone) in away.ToList())
        {
            // A device that the rider unpaired is no loss.
            if (!DeviceCache.Exist(gone.Device))
            {
                away.Remove(id);
            }
            else if (!gone.IsTold && (HasFailed(gone.Device) || now - gone.Since >= LostAfter))
            {
                away[id] = gone with { IsTold = true };
                Tell("{0} was lost. It connects again by itself once it is back.", gone.Device, Toast.Failure);
            }
        }
    }

    /// <summary>Whether it has become connected since the last look, if only for a moment.</summary>
    private bool HasLinked(AbstractDevice device) => device.Links > links.GetValueOrDefault(device);

    /// <summary>
    /// Whether an attempt to connect it again has failed. A Bluetooth device counts its failures, since the next attempt
    /// may already be under way when this looks.
    /// </summary>
    private static bool HasFailed(AbstractDevice device) =>
        device.State == DeviceState.Disconnected || device is BleDevice { FailedAttempts: > 0 };

    private static void Tell(string text, AbstractDevice device, int type) =>
        Utils.showToast(App.GetLocalString(text).Replace("{0}", device.Name), ToastSeconds, type);
}
