using Kestrane.Core;
using Kestrane.Ui;

namespace Kestrane.Platform;

/// <summary>Uses the <see cref="IShell"/>, and tells the rider when the machine has no program for the job.</summary>
internal static class ShellCalls
{
    private static readonly string[] PictureExtensions = ["jpg", "png", "jpeg", "bmp"];

    public static IShell Shell => PlatformServices.Shell ?? throw new NotSupportedException();

    public static void OpenUrl(Uri address)
    {
        try
        {
            Shell.OpenUrl(address);
        }
        catch (NotSupportedException)
        {
            Utils.showToast("No program on this computer can open the link");
        }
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
        catch (NotSupportedException)
        {
            Utils.showToast("This computer has no file dialog");
        }
    });
}
