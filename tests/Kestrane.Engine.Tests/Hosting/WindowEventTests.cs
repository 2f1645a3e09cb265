using Kestrane.Engine.Hosting;
using SDL;
using static SDL.SDL_EventType;

namespace Kestrane.Engine.Tests.Hosting;

public sealed class WindowEventTests
{
    /// <summary>After these the window shows what it showed, or nothing at all: there is nothing to paint.</summary>
    private static readonly SDL_EventType[] KeepThePicture =
    [
        SDL_EVENT_WINDOW_MOVED, SDL_EVENT_WINDOW_OCCLUDED, SDL_EVENT_WINDOW_MOUSE_ENTER, SDL_EVENT_WINDOW_MOUSE_LEAVE,
        SDL_EVENT_WINDOW_FOCUS_GAINED, SDL_EVENT_WINDOW_FOCUS_LOST, SDL_EVENT_WINDOW_HIT_TEST, SDL_EVENT_WINDOW_DESTROYED,
        SDL_EVENT_WINDOW_CLOSE_REQUESTED, SDL_EVENT_WINDOW_MINIMIZED, SDL_EVENT_WINDOW_HIDDEN,
    ];

    /// <summary>
    /// Every number in SDL's ranges of window and display events, named or still to come, and the resets of the pixels
    /// and returns to the foreground: each asks for a whole frame, but for the few after which nothing was lost.
    /// </summary>
    [Fact]
    public void Every_event_that_may_lose_show_or_change_the_window_s_picture_asks_for_a_whole_frame()
    {
        var windowOnes = Range(SDL_EVENT_WINDOW_FIRST, SDL_EVENT_WINDOW_LAST);
        var displayOnes = Range(SDL_EVENT_DISPLAY_FIRST, SDL_EVENT_DISPLAY_LAST);
        SDL_EventType[] resets =
        [
            SDL_EVENT_RENDER_TARGETS_RESET, SDL_EVENT_RENDER_DEVICE_RESET, SDL_EVENT_RENDER_DEVICE_LOST,
            SDL_EVENT_WILL_ENTER_FOREGROUND, SDL_EVENT_DID_ENTER_FOREGROUND,
        ];
        Assert.Superset(KeepThePicture.ToHashSet(), windowOnes.ToHashSet());
        var wrong = windowOnes.Concat(displayOnes).Concat(resets)
            .Where(type => WindowEvents.Of(type).HasFlag(WindowNeeds.Frame) == KeepThePicture.Contains(type))
            .ToList();
        Assert.Empty(wrong);

        // Input and the rest are no business of the window's picture.
        Assert.All([SDL_EVENT_MOUSE_MOTION, SDL_EVENT_KEY_DOWN, SDL_EVENT_TEXT_INPUT, SDL_EVENT_CLIPBOARD_UPDATE], type =>
            Assert.Equal(WindowNeeds.Nothing, WindowEvents.Of(type)));
        Assert.Equal(WindowNeeds.Quit, WindowEvents.Of(SDL_EVENT_WINDOW_CLOSE_REQUESTED));
        Assert.True(WindowEvents.Of(SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED).HasFlag(WindowNeeds.Size));
    }

    /// <summary>
    /// A window hidden or minimised paints nothing until an event says it is seen again, whichever: before, only a
    /// restore undid a minimise, so a window shown or exposed again without one stayed unpainted for good.
    /// </summary>
    [Theory]
    [InlineData(false, SDL_EVENT_WINDOW_SHOWN)]
    [InlineData(true, SDL_EVENT_WINDOW_MINIMIZED)]
    [InlineData(true, SDL_EVENT_WINDOW_HIDDEN)]
    [InlineData(false, SDL_EVENT_WINDOW_MINIMIZED, SDL_EVENT_WINDOW_RESTORED)]
    [InlineData(false, SDL_EVENT_WINDOW_MINIMIZED, SDL_EVENT_WINDOW_SHOWN)]
    [InlineData(false, SDL_EVENT_WINDOW_MINIMIZED, SDL_EVENT_WINDOW_EXPOSED)]
    [InlineData(false, SDL_EVENT_WINDOW_HIDDEN, SDL_EVENT_WINDOW_MINIMIZED, SDL_EVENT_WINDOW_MAXIMIZED)]
    [InlineData(true, SDL_EVENT_WINDOW_MINIMIZED, SDL_EVENT_WINDOW_RESTORED, SDL_EVENT_WINDOW_HIDDEN, SDL_EVENT_WINDOW_FOCUS_GAINED)]
    [InlineData(true, SDL_EVENT_WINDOW_MINIMIZED, SDL_EVENT_WINDOW_MINIMIZED, SDL_EVENT_WINDOW_MOVED)]
    [InlineData(false, SDL_EVENT_WINDOW_MINIMIZED, SDL_EVENT_WINDOW_SHOWN, SDL_EVENT_WINDOW_HIDDEN, SDL_EVENT_WINDOW_EXPOSED)]
    public void A_window_is_seen_again_after_whichever_event_says_so(bool isHidden, params SDL_EventType[] events) =>
        Assert.Equal(isHidden, events.Aggregate(false, (wasHidden, type) => WindowEvents.IsHiddenAfter(wasHidden, WindowEvents.Of(type))));

    private static List<SDL_EventType> Range(SDL_EventType first, SDL_EventType last) =>
        [.. Enumerable.Range((int)first, (int)last - (int)first + 1).Select(number => (SDL_EventType)number)];
}
