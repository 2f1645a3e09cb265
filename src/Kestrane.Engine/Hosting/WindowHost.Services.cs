/*
 * Answers the engine's requests for clipboard, cursor, battery, screen saver, text input, file
 * dialog and links on behalf of the open window, mostly by handing them to SDL. Only the cursor
 * keeps state here: its current shape, and the system cursors made so far. Text areas come in
 * pixels and are converted to window points.
 */
using Kestrane.Engine.Ui;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Kestrane.Engine.Hosting;

public sealed unsafe partial class WindowHost
{
    /// <summary>
    /// Handles are held as nint because a pointer type cannot be a generic argument.
    /// </summary>
    private readonly Dictionary<CursorShape, nint> cursors = [];

    public override string Clipboard
    {
        get => SDL_GetClipboardText() ?? "";
        set => SDL_SetClipboardText(value);
    }

    public override CursorShape Cursor
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                SDL_SetCursor(CursorOf(value));
            }
        }
    }

    public override float BatteryLevel
    {
        get
        {
            int percent;
            SDL_GetPowerInfo(null, &percent);
            // SDL reports -1 when it cannot tell; 85 becomes 0.85.
            return percent < 0 ? -1 : percent / 100f;
        }
    }

    public override bool KeepAwake
    {
        get => !SDL_ScreenSaverEnabled();
        set => _ = value ? SDL_DisableScreenSaver() : SDL_EnableScreenSaver();
    }

    public override void SetTextInput(SKRect? area)
    {
        if (area is not { } pixels)
        {
            SDL_StopTextInput(Window);
            return;
        }

        // SDL wants window points: at density 2, an area 300 pixels wide becomes 150.
        var points = SKRectI.Round(SKMatrix.CreateScale(PointsPerPixel, PointsPerPixel).MapRect(pixels));
        var place = new SDL_Rect { x = points.Left, y = points.Top, w = points.Width, h = points.Height };
        SDL_SetTextInputArea(Window, &place, 0);
        // The area is updated on every call, but typing is started only when it is off.
        if (!SDL_TextInputActive(Window))
        {
            SDL_StartTextInput(Window);
        }
    }

    public override Task<string?> PickFileAsync(string kind, IEnumerable<string> extensions) =>
        FileDialog.Open(Window, kind, extensions);

    public override bool OpenUrl(string url) => SDL_OpenURL(url);

    /// <summary>
    /// Read anew each time, since the density can change with the display.
    /// </summary>
    private float PointsPerPixel => 1 / SDL_GetWindowPixelDensity(Window);

    private SDL_Cursor* CursorOf(CursorShape shape)
    {
        if (!cursors.TryGetValue(shape, out var cursor))
        {
            cursors[shape] = cursor = (nint)SDL_CreateSystemCursor(shape switch
            {
                CursorShape.Hand => SDL_SystemCursor.SDL_SYSTEM_CURSOR_POINTER,
                CursorShape.Text => SDL_SystemCursor.SDL_SYSTEM_CURSOR_TEXT,
                _ => SDL_SystemCursor.SDL_SYSTEM_CURSOR_DEFAULT,
            });
        }

        return (SDL_Cursor*)cursor;
    }
}
