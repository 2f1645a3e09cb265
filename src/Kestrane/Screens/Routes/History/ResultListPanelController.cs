/*
 * Frames the ride history and, whenever it is shown, has ResultListController reload the tab that
 * was last chosen.
 */
using Kestrane.Ui;

namespace Kestrane.Screens.Routes.History;

/// <summary>The page around the ride history.</summary>
public sealed class ResultListPanelController : KSUIPanel
{
    public override void Show()
    {
        base.Show();
        Find<ResultListController>("RideResultList").Load();
    }

    protected override void OnCreated()
    {
        Node.OnBack("LTPanel/Button");
        Node.OnClick("SwitchAccountButton", UIManager.SwitchAccount);
    }
}
