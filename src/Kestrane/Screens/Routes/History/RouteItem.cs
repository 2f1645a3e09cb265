/*
 * Shows one uploaded ride as a card that is either closed, with a dot and a delete button, or
 * open, with the buttons for its kind of ride. Initial fills the card and closes it; after that,
 * SetButtonColor makes each change between the two states. The parent list remembers the card
 * opened last, so that opening another closes it. Riding, continuing and deleting first ask for
 * confirmation, and a ride then starts through App.routeResult and RideStart.
 */
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ui;
using Kestrane.Ui.Dialogs;

namespace Kestrane.Screens.Routes.History;

/// <summary>The card of an uploaded ride. Opened, it offers the ride's web page and ways to ride the route again.</summary>
public sealed class RouteItem : Component
{
    private const int WeChatChat = 0;

    private static readonly string[] RowTexts = ["Row1/Time", "Row1/Distance", "Row1/Times", "Row1/Rank", "Row2/Device"];
    private static readonly Color CannotContinue = Color.Hex("#cdcdcd");

    /// <summary>
    /// Its ids are not interchangeable: Delete sends Id, Start rides RouteId, Share links to
    /// RankingId, and a race's page takes MapCompetitionId.
    /// </summary>
    private RouteResult routeResult = new();
    private ResultListController parent = null!;
    private bool isRace;

    /// <summary>The card is open.</summary>
    public bool enter { get; private set; }

    private Node left => Find("BigLeft/Left");

    /// <summary>
    /// Decides both how the Continue button looks and whether GoContinue starts anything.
    /// </summary>
    private bool CanContinue => routeResult.ContinueCyclingParam is not null;

    /// <param name="index">The tab that lists the card.</param>
    public void Initial(RouteResult record, int index, ResultListController list)
    {
        (routeResult, isRace, parent) = (record, index == ResultListController.RaceTab, list);
        Utils.DisplayImageTempDict(Find<RawImage>("BigLeft/CoverImage"), record.RouteImage);
        RecordFigures.Show(Node, record.RouteName, record.CreateTime, record.TrainingTime, record.EndDistance, record.ManufacturerName);
        left.SetText("Main/Row1/Times", RecordFigures.Labelled("Times", $"{record.Count}"));
        // A race leaves the text empty instead of hiding the node.
        left.SetText("Main/Row1/Rank", isRace ? "" : RecordFigures.Labelled("Rank", $"{record.Ranking}"));
        // Progress is a fraction: 0.456 shows as 46 here and fills 0.456 of the bar below.
        left.SetText("Progress/Value", $"{record.Progress * 100:#0}");
        left.Find<Image>("Progress/Image").FillAmount = (float)record.Progress;

        var resume = Find("Right/BtnContinue").Tinted(CanContinue ? Theme.Accent : CannotContinue).Get<Button>();
        resume.Interactable = resume.Enabled = CanContinue;
        Find("Right/BtnContinue/Text").Tinted(CanContinue ? Theme.Text : Theme.Background);
        SetButtonColor(open: false);
    }

    /// <summary>Opens the card, and closes the one that was open.</summary>
    public void OnPointerEnter()
    {
        // The list gives null for a destroyed card, so a card removed while open is not touched.
        // If this card is itself the current one, it closes and opens again.
        parent.currentItem?.OnPointerExit();
        parent.currentItem = this;
        SetButtonColor(open: true);
    }

    /// <summary>
    /// Leaves the list's currentItem as it is. The next card to open closes this one once more,
    /// which only sets the same state again.
    /// </summary>
    public void OnPointerExit() => SetButtonColor(open: false);

    public void SetButtonColor(bool open)
    {
        enter = open;
        Node.Tinted(open ? Theme.Card : Theme.Background);
        left.Find("Progress/Image").Tinted(open ? Theme.Accent : Theme.Disabled);
        left.Find("Progress/Value").Tinted(open ? Theme.Text : Theme.Secondary);
        left.Find("Progress/bf").Tinted(open ? Theme.Text : Theme.Secondary);
        Array.ForEach(RowTexts, path => left.Find($"Main/{path}").Tinted(open ? Theme.Text : Theme.Secondary));
        // An open route ride shows Right and the share button, an open race shows RightMatch
        // alone, and a closed card of either kind shows RightDot.
        Find("Right").IsActive = left.Find("Main/ShareContainer").IsActive = open && !isRace;
        Find("RightMatch").IsActive = open && isRace;
        Find("RightDot").IsActive = !open;
    }

    /// <summary>The web page takes the session from its address.</summary>
    public void Detail()
    {
        var page = WebPages.Signed(routeResult.ViewUrl);
        // The race id is added to the address after it has been signed.
        OpenUrlHelper.OpenURL(isRace ? WebPages.WithQuery(page, "raceId", $"{routeResult.MapCompetitionId}") : page);
    }

    public void Ride() => Ask("Ride", "Ride this route?", () => Start(null));

    public void GoReRide() => Ask("ReRide", "Ride again?", () => Start(null));

    public void GoContinue() => Ask("Continue", "Continue riding?", () =>
    {
        if (CanContinue)
        {
            Start(routeResult);
        }
    });

    /// <summary>
    /// Runs on the list and not on the card, because success destroys this card's node.
    /// </summary>
    public void Delete() => Ask("Delete", "Delete this record?", () => parent.Run(async () =>
    {
        // Closes the question before the answer is known, so a failure shows only as a toast and
        // another try starts from the delete button.
        UIManager.CloseConfirm();
        var answer = await ConfigHelper.mapApi.DeleteRecord(routeResult.Id).OrFailure();
        if (answer.result)
        {
            parent.Remove(Node);
        }
        else
        {
            Utils.showToast(answer.errMsg);
        }
    }));

    protected override void OnCreated()
    {
        Node.OnClick("RightDot/BtnDot", OnPointerEnter);
        Node.OnClick("RightDot/BtnDelete", Delete);
        Node.OnClick("Right/BtnContinue", GoContinue);
        Node.OnClick("Right/BtnReRide", GoReRide);

        // Despite its name, this is the button to the ride's web page.
        Node.OnClick("Right/BtnDelete", Detail);
        Node.OnClick("RightMatch/BtnDetail", Detail);
        Node.OnClick("RightMatch/BtnRide", Ride);
        left.OnClick("Main/ShareContainer/Wx", Share);
    }

    private static void Ask(string title, string question, Action yes) => UIManager.ShowConfirm(title, question, yes, Confirm.YesNo);

    private void Start(RouteResult? continued)
    {
        // Set before the ride starts. Null for a new ride also clears a record that an earlier
        // Continue left in this shared field.
        App.routeResult = continued;
        RideStart.Go(routeResult.RouteId, returnTo: RideStart.FromHistory);
    }

    private void Share()
    {
        if (!App.weChatController.IsWeChatAppInstalled())
        {
            Utils.showToast("未安装微信");
            return;
        }

        // Without a signed-in user the description is just "By " with no name.
        var user = App.CurrentUser;
        App.weChatController.ShareWebpageToWX(
            WeChatChat, WebPages.Record(routeResult.RankingId), routeResult.RouteName, $"By {user?.Nickname}");
    }
}
