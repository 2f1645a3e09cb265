/*
 * Opens the activity, address, update and download panels as modals of the current manager. Some
 * need data as well as showing, and then the order of the two steps differs from panel to panel,
 * so check it before changing a method.
 */
using Kestrane.Net.Models;
using Kestrane.Screens.Main.Activities;
using Kestrane.Screens.Main.Updates;
using Newtonsoft.Json.Linq;

namespace Kestrane.Ui;

public sealed partial class UIManager
{
    public ActivityController ActivityController => Panel<ActivityController>("ActivityPanel");

    public ActivityAdController ActivityAdController => Panel<ActivityAdController>("ActivityAdPanel");

    public AddressController AddressController => Panel<AddressController>("AddressPanel");

    public AndroidUpdate AndroidUpdate => Panel<AndroidUpdate>("AndroidUpdate");

    public DownloadController DownloadModal => Panel<DownloadController>("DownloadModal");

    public DownloadWorkoutsController DownloadWorkoutsModal => Panel<DownloadWorkoutsController>("DownloadWorkoutsModal");

    public static void ShowActivityPanel(string? url)
    {
        // Shown first, because the browser lives only as long as the panel is.
        ShowModal(Instance?.ActivityController);
        Instance?.ActivityController.Initial(url);
    }

    public static void ShowActivityAdPanel(ActivityModel activity)
    {
        // Filled before it is shown, the reverse of ShowActivityPanel, so the activity is already
        // set when the panel appears.
        Instance?.ActivityAdController.Initial(activity);
        ShowModal(Instance?.ActivityAdController);
    }

    public static void ShowAddressPanel() => ShowModal(Instance?.AddressController);

    public static void ShowAndroidUpdate(JObject jo)
    {
        // Shown before the download starts; the JSON is handed to the panel as it came, unread
        // here.
        ShowModal(Instance?.AndroidUpdate);
        Instance?.AndroidUpdate.StartDownload(jo);
    }

    public static void ShowDownloadModal() => ShowModal(Instance?.DownloadModal);

    public static void ShowDownloadWorkoutsPanel() => ShowModal(Instance?.DownloadWorkoutsModal);
}
