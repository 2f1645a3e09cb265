/*
 * Checks which mouse clicks count as echoes of the click before them, by feeding hand-made SDL
 * press and release events to one ClickEchoes per test.
 */
using Kestrane.Engine.Hosting;
using SDL;

namespace Kestrane.Engine.Tests.Input;

public sealed class ClickEchoTests
{
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(40, 2, true)]
    [InlineData(150, 2, false)] // A double click.
    [InlineData(1, 1, false)] // A click somewhere else, handed over in the same frame.
    public void Only_a_second_click_too_quick_for_a_finger_is_an_echo(int afterMilliseconds, byte clicks, bool isEcho)
    {
        // Shared by all three clicks, since each is judged by what came before it.
        var echoes = new ClickEchoes();

        Assert.Equal((false, false), Click(at: 1000, count: 1));
        Assert.Equal((isEcho, isEcho), Click(at: 1000 + afterMilliseconds, clicks));
        Assert.Equal((false, false), Click(at: 3000, count: 1));

        (bool Press, bool Release) Click(int at, byte count)
        {
            // SDL counts in nanoseconds, so 1,000 ms become 1,000,000,000. Press and release
            // differ only in type and must get the same verdict.
            var e = new SDL_Event { button = new() { timestamp = (ulong)at * 1_000_000, clicks = count } };
            e.button.type = SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
            var press = echoes.IsEcho(e);
            e.button.type = SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP;
            return (press, echoes.IsEcho(e));
        }
    }
}
