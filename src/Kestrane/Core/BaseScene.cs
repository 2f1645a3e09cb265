using Kestrane.Net.Session;
using Kestrane.Platform;
using Kestrane.Ui;

namespace Kestrane.Core;

/// <summary>
/// The base of every scene root. A root that calls the base creation step starts the error log and the ping;
/// one that calls the base frame step keeps <see cref="App.delayTime"/> current.
/// </summary>
public abstract class BaseScene : Component
{
    private const float PingSeconds = 5;

    /// <summary>What a token on its way to the key store may add to quitting, which must not keep the window.</summary>
    private static readonly TimeSpan LastWrites = TimeSpan.FromSeconds(1);

    private Task<long?>? ping;

    protected bool isNetWorkLose { get; private set; }

    protected override void OnCreated()
    {
        ErrorLog.Attach();
        RideNotices.Attach();
        StartPing();
        Every(PingSeconds, StartPing);
    }

    protected override void OnFrame()
    {
        if (PlatformServices.Network?.IsReachable(App.TcpAddress.Address) == false)
        {
            isNetWorkLose = true;
            App.delayTime = -1;
        }
        else if (ping is { IsCompleted: true })
        {
            isNetWorkLose = false;
            App.delayTime = ping is { IsCompletedSuccessfully: true, Result: { } milliseconds } ? milliseconds : -1;
            ping = null;
        }
    }

    protected override void OnDestroyed() => UnusedAssets.RequestRelease();

    protected override void OnPaused(bool paused)
    {
        // The steady counter may have stood still while the machine slept.
        if (!paused)
        {
            UIManager.InitNow();
        }
    }

    protected override void OnQuit()
    {
        Log.Guard(MapUDPService.Dispose);
        App.ReleaseDevices();
        AccountStore.Written.Wait(LastWrites);
    }

    private void StartPing() => ping = PlatformServices.Network?.PingAsync(App.TcpAddress);
}
