using SDL;

namespace Kestrane.Engine.Hosting;

/// <summary>
/// Under an X11 window manager that intercepts presses and replays them, a click as short as a touchpad's tap arrives
/// twice. The copy would close the list that the click opened, or press what has just appeared under the pointer.
/// </summary>
internal sealed class ClickEchoes
{
    /// <summary>In nanoseconds; less than a finger needs from one press to the next.</summary>
    private const ulong EchoDelay = 60_000_000;

    private ulong pressedAt;
    private bool isInEcho;

    /// <summary>To be asked once of every event, in their order.</summary>
    public bool IsEcho(in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
                isInEcho = e.button.clicks > 1 && e.button.timestamp - pressedAt < EchoDelay;
                pressedAt = e.button.timestamp;
                return isInEcho;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                var endsEcho = isInEcho;
                isInEcho = false;
                return endsEcho;
            default:
                return false;
        }
    }
}
