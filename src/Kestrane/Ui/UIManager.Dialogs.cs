using System.Runtime.CompilerServices;
using Kestrane.Core;
using Kestrane.Engine.Hosting;
using Kestrane.Net.Session;
using Kestrane.Ui.Dialogs;

namespace Kestrane.Ui;

// The shared dialogs. Each goes to whichever layer is the modal one at the time.
public sealed partial class UIManager
{
    /// <summary>How many waits cover each layer with the loading overlay now. A layer goes with its scene.</summary>
    private static readonly ConditionalWeakTable<Node, StrongBox<int>> waitsShown = [];

    /// <summary>The resource folder of the shared dialogs' templates.</summary>
    public const string CommonFolder = "UI/Prefab/Common/Mobile/";

    /// <summary>The texts are shown as they are.</summary>
    public static void ShowAlert(string title, string? msg) => ShowDialog<AlertV1>("Alert")?.Set(title, msg);

    /// <summary>
    /// Asks a question, translated. The dialog stays open after OK until <paramref name="ok"/> calls
    /// <see cref="CloseConfirm"/>.
    /// </summary>
    /// <param name="type"><see cref="Confirm.YesNo"/>, or any other number for "Ok" and "Cancel".</param>
    public static void ShowConfirm(string title, string? content, Action? ok, int type = 0, Action? cancel = null)
    {
        var confirm = ShowDialog<Confirm>(nameof(Confirm));
        confirm?.Set(title, content, ok, cancel);
        confirm?.SetType(type);
    }

    /// <summary>A yes-or-no question whose Yes closes the dialog before it acts.</summary>
    public static void Ask(string title, string question, Action yes) => ShowConfirm(title, question, CloseConfirm + yes, Confirm.YesNo);

    /// <summary>Asks whether to quit without the finished rides that are not on the disk. The texts are shown as they are.</summary>
    public static void AskToQuitWithoutRides(string title, string content) =>
        ShowDialog<UnsavedRideQuestion>(nameof(UnsavedRideQuestion))?.Set(title, content);

    public static void AskToQuit() => ShowConfirm("Quit", "Do you want to quit Kestrane?", FrameLoop.RequestQuit, Confirm.YesNo);

    /// <summary>Fades the confirm dialog out. The next question gets a new one.</summary>
    public static void CloseConfirm()
    {
        Instance?.Existing<Confirm>(nameof(Confirm), CommonFolder)?.CloseForGood();
        Instance?.panels.Remove(CommonFolder + nameof(Confirm));
    }

    /// <summary>Asks whether to save, discard or cancel. The texts are shown as they are.</summary>
    public static void ShowConfirm3(string title, string content, Action? save, Action? discard, Action? cancel) =>
        ShowDialog<Confirm3>(nameof(Confirm3))?.Set(title, content, save, discard, cancel);

    public static void CloseConfirm3() => Instance?.Existing<Confirm3>(nameof(Confirm3), CommonFolder)?.Close();

    /// <summary>
    /// Covers the screen with the loading overlay, which takes the clicks, until <paramref name="work"/> ends: the way a
    /// screen waits for the back end without stopping the frames.
    /// </summary>
    public static async Task<T> WhileLoading<T>(Task<T> work)
    {
        var layer = Instance?.ModalsPanel?.Node;
        if (layer is not null)
        {
            waitsShown.GetOrCreateValue(layer).Value++;
            Utils.showLoading(layer);
        }

        try
        {
            return await work;
        }
        finally
        {
            if (layer is not null && --waitsShown.GetOrCreateValue(layer).Value == 0 && !layer.IsDestroyed)
            {
                Utils.hideLoading(layer);
            }
        }
    }

    /// <inheritdoc cref="WhileLoading{T}"/>
    public static Task WhileLoading(Task work) => WhileLoading(Ended(work));

    private static async Task<bool> Ended(Task work)
    {
        await work;
        return true;
    }

    public static void ShowLoadingDialogBox()
    {
        if (Instance?.ModalsPanel is { } layer)
        {
            Utils.showLoading(layer.Node);
        }
    }

    public static void HideLoadingDialogBox()
    {
        if (Instance?.ModalsPanel is { } layer)
        {
            Utils.hideLoading(layer.Node);
        }
    }

    public static void SwitchAccount() => ShowConfirm("Logout", "Do you want to log out and change accounts?", LogOut, Confirm.YesNo);

    internal static void LogOut()
    {
        // The link said hello as this rider; the main scene starts a new one for the next.
        MapUDPService.Dispose();
        Scene.Load(App.LoginScene);
        CloseConfirm();
    }

    private static T? ShowDialog<T>(string template)
        where T : Dialog
    {
        var dialog = Instance?.Panel<T>(template, CommonFolder);
        ShowModal(dialog);
        return dialog;
    }
}
