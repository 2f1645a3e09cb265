using SDL;

namespace Kestrane.Engine.Hosting;

/// <summary>
/// Under an X11 window manager that intercepts presses and replays them, a click as short as a touchpad's tap arrives
/// twice. The copy would close the list that the click opened, or press what has just appeared under the pointer.
/// </summary>
internal sealed class ClickEchoes
{
    /// <summary>In nanoseconds; far less than a finger needs between two clicks.</summary>
    private const ulong EchoDelay = 10_000_000;

    private ulong releasedAt;
    private bool isInEcho;

    /// <summary>To be asked once of every event, in their order.</summary>
    public bool IsEcho(in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
                isInEcho = e.button.clicks > 1 && e.button.timestamp - releasedAt < EchoDelay;
                return isInEcho;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                var endsEcho = isInEcho;
                (releasedAt, isInEcho) = (e.button.timestamp, false);
                return endsEcho;
            default:
                return false;
        }
    }
}
