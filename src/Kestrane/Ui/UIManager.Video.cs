using Kestrane.Video.Downloads;
using Kestrane.Video.Ui;

namespace Kestrane.Ui;

public sealed partial class UIManager
{
    public RideSettingController RideSettingController => Panel<RideSettingController>("RideSettingPanel");

    public VideoDownloadModal VideoDownloadModal => Panel<VideoDownloadModal>("VideoDownloadModal");

    public static void ShowRideSettingPanel() => ShowModal(Instance?.RideSettingController);

    public static void ShowVideoDownloadPanel() => ShowModal(Instance?.VideoDownloadModal);
}
