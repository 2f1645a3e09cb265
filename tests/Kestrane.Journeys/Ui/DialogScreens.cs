/*
 * Brings up the common dialogs, the loading box and the two toasts, one for each named screenshot.
 * Every method passes its opening call to Show, and none of them presses an answer, so the
 * callbacks can be null.
 */
using Kestrane.Core;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;

namespace Kestrane.Journeys.Ui;

internal static class DialogScreens
{
    /// <summary>
    /// The alert looks this text up as a key for the current language, while the toast is handed it
    /// as it stands.
    /// </summary>
    private const string NetworkFailure = "Please check the network status!";

    [Screenshot("dialog-alert")]
    private static Task Alert(Journey rider) =>
        Show(rider, () => UIManager.ShowAlert(App.GetLocalString("Tips"), App.GetLocalString(NetworkFailure)));

    [Screenshot("dialog-confirm")]
    private static Task Confirm(Journey rider) => Show(rider, UIManager.SwitchAccount);

    [Screenshot("dialog-three-answers")]
    private static Task ThreeAnswers(Journey rider) => Show(rider, () => UIManager.ShowConfirm3(
        App.GetLocalString("Logout"), App.GetLocalString("Do you want to log out and change accounts?"), null, null, null));

    [Screenshot("loading-box")]
    private static Task LoadingBox(Journey rider) => Show(rider, UIManager.ShowLoadingDialogBox);

    [Screenshot("toast-failure")]
    private static Task FailureToast(Journey rider) => Show(rider, () => Utils.showToast(NetworkFailure));

    [Screenshot("toast-success")]
    private static Task SuccessToast(Journey rider) => Show(rider, () => Utils.showToast("Success", type: Toast.Success));

    /// <summary>
    /// Returns as soon as the call is made, without waiting for the dialog to appear.
    /// </summary>
    private static async Task Show(Journey rider, Action show)
    {
        await rider.Wait(1);
        show();
    }
}
