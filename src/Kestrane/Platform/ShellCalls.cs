using Kestrane.Core;
using Kestrane.Ui;

namespace Kestrane.Platform;

/// <summary>Uses the <see cref="IShell"/>, and tells the rider when the machine has no program for the job.</summary>
internal static class ShellCalls
{
    /// <summary>Long enough to read the advice.</summary>
    private const int ToastSeconds = 4;

    private static readonly string[] PictureExtensions = ["jpg", "png", "jpeg", "bmp"];

    public static IShell Shell => PlatformServices.Shell ?? throw new NotSupportedException("No desktop shell here: no file dialog and no opener.");

    /// <summary>Waits off the main thread, and tells the rider if nothing showed the page.</summary>
    public static void OpenUrl(Uri address) => MainThread.Run(async () =>
    {
        try
        {
            await Shell.OpenUrlAsync(address);
        }
        catch (PageNotShownException failure)
        {
            TellPageNotShown(failure);
        }
        catch (NotSupportedException)
        {
            TellPageNotShown(new PageNotShownException(PageTrouble.NoBrowser, "The system", "it has nothing that opens addresses"));
        }
    });

    /// <summary>Once for each page: a toast that says why, and a line in the log that names the program.</summary>
    public static void TellPageNotShown(PageNotShownException failure)
    {
        Log.Error(failure.Message);
        Utils.showToast(
            failure.Trouble == PageTrouble.NoBrowser ? "No browser on this computer can show the page."
            : failure.Trouble == PageTrouble.RefusedAsRoot ? "The browser will not run as root. Start Kestrane as an ordinary user to see the page."
            : failure.Trouble == PageTrouble.Stopped ? "The browser stopped, so the page is not shown."
            : "The browser could not be started, so the page is not shown.",
            duration: ToastSeconds);
    }

    public static void PickPicture(Action<string> picked, IReadOnlyList<string>? extensions = null) => MainThread.Run(async () =>
    {
        try
        {
            if (await Shell.PickFileAsync(App.GetLocalString("Image Files"), extensions ?? PictureExtensions) is { } path)
            {
                picked(path);
            }
        }
        catch (NotSupportedException error)
        {
            // Which dialog program or service is missing, for whoever can install it.
            Log.Error(error.Message);
            Utils.showToast("This computer has no file dialog");
        }
    });
}
