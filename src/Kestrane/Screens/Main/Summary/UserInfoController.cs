/*
 * Fills the profile screen from two sources. Show calls Load, which first writes the user already
 * held in App.CurrentUser and then awaits the summary request for the totals, so the profile does
 * not wait for the back end. OnCreated wires the buttons and hands Load to the account modal as a
 * callback, so the same path can run again. The node paths must match the names given in
 * UserInfoTemplate.
 */
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Ui;

namespace Kestrane.Screens.Main.Summary;

/// <summary>The rider's profile and lifetime totals, and the way to everything about the account.</summary>
public sealed class UserInfoController : KSUIPanel
{
    private Node infoPanel => Find("InfoPanel/P");

    private Node summaryPanel => Find("SummaryPanel");

    public override void Show()
    {
        base.Show();
        Load();
    }

    /// <summary>
    /// Without a current user the profile is left as it stands, but the summary is still requested.
    /// If the answer fails or carries no data, the totals keep their text and its errMsg is shown.
    /// </summary>
    public void Load() => Run(async () =>
    {
        if (App.CurrentUser is { } user)
        {
            FillProfile(user);
        }

        var answer = await ConfigHelper.userApi.GetSummary().OrFailure();
        if (answer is { result: true, data: { } summary })
        {
            FillTotals(summary);
        }
        else
        {
            Utils.showToast(answer.errMsg);
        }
    });

    protected override void OnCreated()
    {
        Node.OnBack("InfoPanel/Button");
        Find("InfoPanel/SwitchAccountButton").OnClick(UIManager.SwitchAccount);
        // Leads to account deletion, as the button's caption in the template says, and not to a
        // logout.
        Find("InfoPanel/LogoutButton").OnClick(UIManager.ShowDeleteAccount);
        Find("InfoButton").OnClick(() => UIManager.ShowAppleInfoModal(Load));
        Node.OnClick("InfoPanel/P/RecordButton", UIManager.ShowResultListPanel);
        infoPanel.OnClick("EditButton", UIManager.ShowEditUserPanel);
        infoPanel.OnClick("Avatar", UIManager.ShowEditUserPanel);
    }

    private void FillProfile(UserResultModel user)
    {
        Find("InfoButton").IsActive = string.IsNullOrEmpty(user.Phone);
        Utils.DisplayHead(infoPanel.Find<RawImage>("Avatar"), user.WxHeadImg);
        infoPanel.Find<RawImage>("Status/Country").Texture = UIManager.Instance?.loginRegOptions.GetCountryImageByName(user.Country);
        infoPanel.Find<Image>("SexIcon").Sprite = RiderSprites.OfSex(user.Sex);
        // Pads to six digits: 42 becomes ID:000042, while a longer id is shown whole.
        infoPanel.SetText("IdText", $"ID:{user.Id:000000}");
        infoPanel.SetText("NameText", user.Nickname);
        infoPanel.SetText("EmailText", user.Phone);
        SetDated("Ftp", user.FTP, user.LastUpdateFtpTime);
        SetDated("MHR", user.MaxHeartRate, user.LastUpdateMaxHeartRate);
        SetDated("Weight", user.Weight, user.LastUpdateWeightTime);
        SetDated("BW", user.BicycleWeight, user.LastUpdateBicycleWeightTime);
        SetDated("WD", user.WheelDiameter, user.LastUpdateWheelStraight);
    }

    /// <summary>
    /// The figure is the name of a child of Container, such as Ftp or MHR. G15 rounds to 15
    /// significant digits, so 0.1 + 0.2 reads 0.3. An unset date gives an empty text instead of a
    /// day in year 1.
    /// </summary>
    private void SetDated(string figure, double value, DateTime date)
    {
        infoPanel.SetText($"Container/{figure}/Value", $"{value:G15}");
        infoPanel.SetText($"Container/{figure}/Time", date == default ? "" : date.ToLocalDate());
    }

    private void FillTotals(SummaryResultModel summary)
    {
        infoPanel.SetText("DescText", summary.Tips);
        summaryPanel.SetText("Number/Value", $"{summary.Count:G15}");
        summaryPanel.SetText("Time/Value", $"{summary.TotalTicks:G15}");
        summaryPanel.SetText("KM/Value", $"{summary.TotalDistance:G15}");
        summaryPanel.SetText("Climb/Value", summary.TotalClimb);
        summaryPanel.SetText("Calories/Value", $"{summary.TotalKj:G15}");
    }
}
