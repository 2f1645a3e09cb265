/*
 * Turns one SDL event into one engine input event, or null when the event is no input that the
 * engine takes. The window host's polling loop queues what comes back, and on null treats the
 * event as news about the window instead. Mouse and finger positions both end as pixels from the
 * lower left, by way of the current screen height, so a resize must reach the screen before later
 * events are translated.
 */
using System.Numerics;
using Kestrane.Engine.Input;
using SDL;

namespace Kestrane.Engine.Hosting;

/// <summary>Translates SDL's events, which count window points from the top, into the engine's.</summary>
internal static class SdlInput
{
    /// <summary>
    /// A failed guard falls through to null. So the mouse leaving the window while a button is down
    /// reports nothing, and a drag keeps its last position; otherwise it moves to (-1, -1), outside
    /// the screen. Key repeats pass as further presses.
    /// </summary>
    public static InputEvent? Translate(in SDL_Event e, float pixelsPerPoint) => e.Type switch
    {
        SDL_EventType.SDL_EVENT_MOUSE_MOTION => new MouseMoved(Flip(e.motion.x * pixelsPerPoint, e.motion.y * pixelsPerPoint)),
        SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP when ButtonOf(e.button) is { } button =>
            new MouseButtonChanged(button, e.button.down, Flip(e.button.x * pixelsPerPoint, e.button.y * pixelsPerPoint)),
        SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE when !Mouse.IsDown() => new MouseMoved(-Vector2.One),
        SDL_EventType.SDL_EVENT_MOUSE_WHEEL => new WheelTurned(new Vector2(e.wheel.x, e.wheel.y)),
        SDL_EventType.SDL_EVENT_FINGER_DOWN => Touch(e.tfinger, TouchPhase.Began),
        SDL_EventType.SDL_EVENT_FINGER_MOTION => Touch(e.tfinger, TouchPhase.Moved),
        SDL_EventType.SDL_EVENT_FINGER_UP or SDL_EventType.SDL_EVENT_FINGER_CANCELED => Touch(e.tfinger, TouchPhase.Ended),
        SDL_EventType.SDL_EVENT_KEY_DOWN when KeyOf(e.key.key) is { } key => new KeyPressed(key, ModifiersOf(e.key.mod)),
        SDL_EventType.SDL_EVENT_TEXT_INPUT => new TextTyped(e.text.GetText() ?? ""),
        SDL_EventType.SDL_EVENT_TEXT_EDITING => new TextComposed(e.edit.GetText() ?? ""),
        _ => null,
    };

    /// <summary>
    /// Takes pixels from the top: at density 2 and height 740, a point y of 100 becomes 200, then
    /// 540.
    /// </summary>
    private static Vector2 Flip(float x, float y) => new(x, Screen.Height - y);

    /// <summary>
    /// SDL gives finger positions as fractions of the window, so they scale by its pixel size and
    /// need no density.
    /// </summary>
    private static TouchChanged Touch(in SDL_TouchFingerEvent touch, TouchPhase phase) =>
        new((long)touch.fingerID, phase, Flip(touch.x * Screen.Width, touch.y * Screen.Height));

    private static MouseButton? ButtonOf(in SDL_MouseButtonEvent e) => e.Button switch
    {
        SDLButton.SDL_BUTTON_LEFT => MouseButton.Left,
        SDLButton.SDL_BUTTON_RIGHT => MouseButton.Right,
        SDLButton.SDL_BUTTON_MIDDLE => MouseButton.Middle,
        _ => null,
    };

    /// <summary>
    /// Each SDL mask covers the left and right key, so any shared bit counts; comparing with the
    /// whole mask would demand both.
    /// </summary>
    private static KeyModifiers ModifiersOf(SDL_Keymod held) =>
        ((held & SDL_Keymod.SDL_KMOD_SHIFT) != 0 ? KeyModifiers.Shift : 0)
        | ((held & SDL_Keymod.SDL_KMOD_CTRL) != 0 ? KeyModifiers.Control : 0)
        | ((held & SDL_Keymod.SDL_KMOD_ALT) != 0 ? KeyModifiers.Alt : 0);

    /// <summary>
    /// Keys without an entry give null and send no press; the characters they type still arrive as
    /// text events.
    /// </summary>
    private static Key? KeyOf(SDL_Keycode code) => code switch
    {
        SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
        SDL_Keycode.SDLK_TAB or SDL_Keycode.SDLK_LEFT_TAB => Key.Tab,
        SDL_Keycode.SDLK_ESCAPE => Key.Escape,
        SDL_Keycode.SDLK_SPACE => Key.Space,
        SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
        SDL_Keycode.SDLK_DELETE => Key.Delete,
        SDL_Keycode.SDLK_LEFT => Key.Left,
        SDL_Keycode.SDLK_RIGHT => Key.Right,
        SDL_Keycode.SDLK_UP => Key.Up,
        SDL_Keycode.SDLK_DOWN => Key.Down,
        SDL_Keycode.SDLK_HOME => Key.Home,
        SDL_Keycode.SDLK_END => Key.End,
        SDL_Keycode.SDLK_PAGEUP => Key.PageUp,
        SDL_Keycode.SDLK_PAGEDOWN => Key.PageDown,
        SDL_Keycode.SDLK_A => Key.A,
        SDL_Keycode.SDLK_B => Key.B,
        SDL_Keycode.SDLK_C => Key.C,
        SDL_Keycode.SDLK_F => Key.F,
        SDL_Keycode.SDLK_P => Key.P,
        SDL_Keycode.SDLK_V => Key.V,
        SDL_Keycode.SDLK_X => Key.X,
        _ => null,
    };
}
