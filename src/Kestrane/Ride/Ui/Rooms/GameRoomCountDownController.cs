using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui.Rooms;

/// <summary>Counts the seconds to a room's start, as a number, or to its closing, as a time. The ride stays usable under it.</summary>
public sealed class GameRoomCountDownController : KSUIPanel
{
    private Action? Callback;
    private bool simple;
    private bool _stopped;
    private float _timer;

    /// <summary>What the next tick shows.</summary>
    public int Seconds { get; private set; }

    /// <param name="action">Runs once when the count is over, also when it was over from the start.</param>
    /// <param name="isEnd">Has no effect.</param>
    public void Init(int seconds, Action? action, bool isEnd, bool simple)
    {
        (_stopped, Seconds, Callback, this.simple) = (false, seconds, action, simple);
        Find("endCount").IsActive = false;
        ShowCount();
    }

    /// <summary>The next tick hides the panel.</summary>
    public void Stop() => _stopped = true;

    protected override void OnFrame()
    {
        for (_timer -= Time.Delta; _timer < 0 && Node.IsActive; _timer += 1)
        {
            Tick();
        }

        _timer = Math.Max(0, _timer);
    }

    [Template(UIManager.PanelFolder + "GameRoomCountDown")]
    private static Node Build() => Group("GameRoomCountDown",
        Label("Number", Font.Figure(84) with { Weight = FontWeight.BoldItalic }).Centered().Size(360, 110),
        Glass("Closing").Height(30).At(Anchor.Top, y: 102).Row(8, (14, 0),
            Icon("Icon", "flag", 13, Theme.Yellow),
            Label("Title", Font.Body, "The room closes in"),
            Label("count", Font.Figure(16) with { Color = Theme.Yellow })),
        Label("endCount", Font.Figure(16)).Hidden()).With<PassThrough>().With<GameRoomCountDownController>();

    private void Tick()
    {
        if (Seconds <= 0 && Callback is { } callback)
        {
            // It may start a new count, which this tick then goes on with.
            Callback = null;
            callback();
        }

        Node.IsActive = Seconds > 0 && !_stopped;
        ShowCount();
        Seconds--;
    }

    private void ShowCount()
    {
        Find("Number").IsActive = Seconds > 0 && simple;
        Find("Closing").IsActive = Seconds > 0 && !simple;
        Node.SetText("Number", $"{Seconds}");
        var time = Helper.FormatTicks(Math.Max(0, Seconds));
        Node.SetText("Closing/count", time);
        Node.SetText("endCount", time);
    }
}
