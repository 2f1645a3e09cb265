/*
 * Runs the home screen: OnCreated connects the avatars, tiles and side bar, and Show fills in the
 * figures. Show first writes the rider already held in App.CurrentUser, then starts GetSummary,
 * which fills the totals when its answer comes. HomeFigures does the writing in both cases. A
 * derived class supplies only the choice of side bar buttons, through SetUpBar.
 */
using System.Numerics;
using Kestrane.Core;
using Kestrane.Engine.Hosting;
using Kestrane.Net.Api;
using Kestrane.Screens.Main.Navigation;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Home;

/// <summary>The rider's card, today's figures, the record ticker and the big buttons. Its two kinds differ in their side bar.</summary>
public abstract class HomeScreen : KSUIPanel
{
    private const string WorkoutsPackage = "com.dravenholt.kestrane";
    private const string WorkoutsLink = "kestrane://app";
    private const float HoverSeconds = 0.3f;

    private static readonly Vector3 HoverScale = new(1.05f, 1.05f, 1);

    private Node userInfo => Find("UserInfo");

    public override void Show()
    {
        base.Show();
        Utils.MyDOFade(Node);
        if (App.CurrentUser is { } user)
        {
            HomeFigures.FillRider(userInfo, Find("TodayData"), user);
        }

        // The request runs on after Show has returned, so the screen appears with its earlier or
        // blank totals until the answer is there.
        Run(GetSummary);
    }

    /// <summary>
    /// OnCreated calls this before it assigns newNav, so an implementation must work on the bar it
    /// is given.
    /// </summary>
    protected abstract void SetUpBar(NewMainNav bar);

    protected override void OnCreated()
    {
        foreach (var opener in new[] { Find("TodayData/Avatar"), userInfo.Find("Avatar"), userInfo.Find("BtnMore") })
        {
            opener.OnClick(UIManager.ShowUserInfoPanel);
        }

        BindTile("BtnMatch", () => UIManager.ShowRaceHomePanel());
        BindTile("BtnGameRoom", UIManager.ShowGameRoomListPanel);
        Node.OnClick("TodayData/Datas/Distance", UIManager.ShowResultListPanel);
        BindTile("BtnRide", UIManager.ShowNewRouteOverviewPanel);
        BindTile("BtnTraining", goTraining);
        var bar = Find<NewMainNav>("MainNav-mobile");
        SetUpBar(bar);
        newNav = bar;
    }

    /// <summary>
    /// Starts the separate training app if it is found here. Otherwise Android offers the download
    /// page, and other systems open the download panel.
    /// </summary>
    private static void goTraining()
    {
        if (App.weChatController.isApplicationAvilible(WorkoutsPackage, WorkoutsLink))
        {
            UIManager.Ask("Switch to Kestrane Workouts?", "We will close the Kestrane and start Kestrane Workouts.", () =>
            {
                // The link is opened before the quit is requested, since this program has to be
                // running to start the other one.
                OpenUrlHelper.OpenURL(WorkoutsLink);
                FrameLoop.RequestQuit();
            });
        }
        else if (OperatingSystem.IsAndroid())
        {
            UIManager.Ask("Workouts not installed", "Go to the official website to download?", () => OpenUrlHelper.OpenURL(App.WorkoutsUrl));
        }
        else
        {
            // The download page of the versions list is the phone's; a desktop fetches its own installer.
            UIManager.ShowDownloadWorkoutsPanel();
        }
    }

    private static void Resize(Node tile, Vector3 scale)
    {
        // Stops a resize still under way, so that a quick enter and exit do not leave two tweens
        // pulling at the same scale.
        tile.KillTweens();
        tile.ScaleTo(scale, HoverSeconds);
    }

    /// <summary>
    /// Gives a tile under MainFuncContainer its hover effect and its click. The name must be one
    /// that HomeTemplate.Layout uses.
    /// </summary>
    private void BindTile(string name, Action open)
    {
        var tile = Find($"MainFuncContainer/{name}");
        UIManager.AddEvent(tile, EventKind.PointerEnter, _ => Resize(tile, HoverScale));
        UIManager.AddEvent(tile, EventKind.PointerExit, _ => Resize(tile, Vector3.One));
        tile.OnClick(() =>
        {
            open();
            // A tap also ends the enlargement, without waiting for the pointer to leave the tile.
            Resize(tile, Vector3.One);
        });
    }

    /// <summary>
    /// Without a successful answer that carries data, the totals stay as they were and the error is
    /// shown as a toast.
    /// </summary>
    private async Task GetSummary()
    {
        var answer = await ConfigHelper.userApi.GetSummary().OrFailure();
        if (answer is { result: true, data: { } summary })
        {
            HomeFigures.FillSummary(userInfo, Find("TodayData"), summary);
        }
        else
        {
            Utils.showToast(answer.errMsg);
        }
    }
}
