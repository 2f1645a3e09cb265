/*
 * Turns SDL's callback-style open-file dialog into a task. Open passes SDL a handle to a new
 * instance, and Closed recovers the instance from it, frees the native memory and completes the
 * task that Open returned.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Kestrane.Engine.Hosting;

/// <summary>One showing of the open-file dialog. SDL reads its filter, and answers, later and on any thread.</summary>
internal sealed unsafe class FileDialog
{
    /// <summary>
    /// Awaiting code is queued rather than run inside SDL's callback.
    /// </summary>
    private readonly TaskCompletionSource<string?> answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Unmanaged, because SDL still reads the filter after Open has returned.
    /// </summary>
    private readonly SDL_DialogFileFilter* filter = (SDL_DialogFileFilter*)NativeMemory.Alloc((nuint)sizeof(SDL_DialogFileFilter));

    public static Task<string?> Open(SDL_Window* owner, string kind, IEnumerable<string> extensions)
    {
        var dialog = new FileDialog();
        dialog.filter->name = (byte*)Marshal.StringToCoTaskMemUTF8(kind);
        // Extensions "png" and "jpg" become "png;jpg".
        dialog.filter->pattern = (byte*)Marshal.StringToCoTaskMemUTF8(string.Join(';', extensions));
        // The handle keeps the dialog from being collected while only SDL refers to it; Closed
        // must free it exactly once.
        SDL_ShowOpenFileDialog(&Closed, GCHandle.ToIntPtr(GCHandle.Alloc(dialog)), owner, dialog.filter, 1, (byte*)null, false);
        return dialog.answer.Task;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Closed(nint state, byte** files, int chosenFilter)
    {
        var handle = GCHandle.FromIntPtr(state);
        var dialog = (FileDialog)handle.Target!;
        handle.Free();
        Marshal.FreeCoTaskMem((nint)dialog.filter->name);
        Marshal.FreeCoTaskMem((nint)dialog.filter->pattern);
        NativeMemory.Free(dialog.filter);
        // A null list means failure, whereas a cancelled dialog gives a list whose first entry is
        // null, and so a null result.
        if (files is null)
        {
            dialog.answer.SetException(new NotSupportedException($"No file dialog: {SDL_GetError()}"));
        }
        else
        {
            dialog.answer.SetResult(Marshal.PtrToStringUTF8((nint)files[0]) is { Length: > 0 } path ? path : null);
        }
    }
}
