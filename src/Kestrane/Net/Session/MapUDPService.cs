using System.Text;
using Kestrane.Core;
using Kestrane.Net.Models;
using Newtonsoft.Json;

namespace Kestrane.Net.Session;

/// <summary>The live link to the session server (over TCP, whatever the name says) and the roster of riders online.</summary>
public static partial class MapUDPService
{
    /// <summary>The protocol's version.</summary>
    private const int V = 2;

    private const int HeartbeatSeconds = 20;
    private static readonly TimeSpan Tick = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan RestAfterFailedUpdate = TimeSpan.FromSeconds(3);

    private static volatile TcpService1? _udpService;
    private static OnlineUserHelper? _onlineUserHelper;
    private static ITimer? heartbeat;
    private static long lastActiveUtcTicks;

    /// <summary>Keeps the listener from seeing a page again after a newer one.</summary>
    private static readonly Lock Delivery = new();

    /// <summary>The record that carried the latest room page; under <see cref="Delivery"/>.</summary>
    private static ReceiveMsgModel? lastPage;

    /// <summary>The race that the next hello announces; 0 outside races.</summary>
    public static int Competitionid { get; set; }

    /// <summary>The next hello says that the rider only watches.</summary>
    public static bool IsWatch { get; set; }

    public static bool Pause { get; set; }

    /// <summary>Sees every frame's riders after the roster has. It runs on the link's thread: store them and set a flag.</summary>
    public static Action<List<ReceiveMsgModel>>? MessageListener { get; set; }

    /// <summary>The latest frame's riders.</summary>
    public static List<ReceiveMsgModel> msgs { get; private set; } = [];

    /// <summary>The local time of the latest frame or hello.</summary>
    public static DateTime LastActiveTime => new DateTime(Interlocked.Read(ref lastActiveUtcTicks), DateTimeKind.Utc).ToLocalTime();

    public static OnlineUserHelper onlineUserHelper => LazyInitializer.EnsureInitialized(ref _onlineUserHelper);

    public static bool IsStarted => _udpService != null;

    public static bool IsConnected => _udpService?.IsConnected ?? false;

    /// <summary>The counts of the present connection; null without one.</summary>
    internal static LinkTraffic? Traffic => _udpService?.Traffic;

    /// <summary>The link waits for the clock, to reconnect or after a failed look-up, and handles no frame until then.</summary>
    internal static bool IsResting => _udpService?.IsResting ?? false;

    /// <summary>Starts the link unless it runs. A running link announces the new values with its next hello.</summary>
    public static void Init(int competitionid = 0, bool isWatch = false)
    {
        Competitionid = competitionid;
        IsWatch = isWatch;
        Pause = false;
        if (_udpService != null)
        {
            return;
        }

        var transport = _udpService = new TcpService1(OnConnected);
        MarkActive();
        transport.Start(batch => OnBatch(transport, batch));
        heartbeat = Clock.Provider.CreateTimer(_ => Log.Guard(Heartbeat_Elapsed), null, Tick, Tick);
    }

    /// <summary>Says goodbye, closes the link and forgets the roster. <see cref="Init"/> starts it again.</summary>
    public static void Dispose()
    {
        if (_udpService != null)
        {
            Send(0, SignedInId, [0, 0], IsCompleted: true, exit: true, heartRate: 0, cadence: 0, model: App.Model);
            Release();
        }
    }

    private static int SignedInId => App.CurrentUser?.Id ?? 0;

    private static void OnConnected()
    {
        SendGizpModel();
        SendHeldArrival();
    }

    private static void OnBatch(TcpService1 transport, List<ReceiveMsgModel> batch)
    {
        // Parsing a room page can take long enough for the link to be closed meanwhile.
        if (transport != _udpService)
        {
            return;
        }

        MarkActive();
        msgs = batch;
        if (!onlineUserHelper.SetOnlineUser(batch))
        {
            transport.Rest(RestAfterFailedUpdate);
        }

        lock (Delivery)
        {
            if (transport == _udpService)
            {
                if (batch.Find(record => record.RoomList is not null) is { RoomList: { } rooms } page)
                {
                    // A profile asked for while this page was read may have come before the page is kept here, when
                    // handing the kept page on again would miss it; so the page is named again as it is handed on.
                    RoomPlayerModel.NameKnown([.. rooms.SelectMany(room => room.RoomPlayerList ?? [])]);
                    lastPage = page;
                }

                MessageListener?.Invoke(batch);
            }
        }
    }

    /// <summary>
    /// Once profiles of room players have come, hands the latest room page on again, alone in its batch and with the
    /// players named, since a lobby's page comes only when the room changes. Any thread.
    /// </summary>
    internal static void NameRoomPlayers()
    {
        lock (Delivery)
        {
            if (lastPage is { RoomList: { } rooms } page && _udpService is not null)
            {
                RoomPlayerModel.NameKnown([.. rooms.SelectMany(room => room.RoomPlayerList ?? [])]);
                MessageListener?.Invoke([page]);
            }
        }
    }

    private static void Heartbeat_Elapsed()
    {
        var now = Clock.UtcNow;
        if (now.Ticks - Interlocked.Read(ref lastActiveUtcTicks) > Tick.Ticks)
        {
            onlineUserHelper.SetOnlineUser([]);
        }

        if (now.Second % HeartbeatSeconds == 0)
        {
            SendHeartbeat();
        }
    }

    private static void MarkActive() => Interlocked.Exchange(ref lastActiveUtcTicks, Clock.UtcNow.Ticks);

    private static void Transmit(object message)
    {
        var bytes = Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(message));
        _udpService?.Send(bytes, bytes.Length);
    }

    private static void Release()
    {
        Interlocked.Exchange(ref heartbeat, null)?.Dispose();
        Interlocked.Exchange(ref _udpService, null)?.Close();
        _onlineUserHelper = null;
        lock (Delivery)
        {
            lastPage = null;
        }

        heldArrival = null;
    }

    [ResetAtStart]
    private static void Reset()
    {
        Release();
        Competitionid = 0;
        IsWatch = Pause = false;
        MessageListener = null;
        msgs = [];
    }
}
