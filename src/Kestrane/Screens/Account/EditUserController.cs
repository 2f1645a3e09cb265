/*
 * Shows App.CurrentUser in a form and sends changes to the back end. Show fills the form through
 * LoadDataSync. Save works on a copy of the user, which replaces the current one only after the
 * back end has accepted it. A picked picture takes its own way, from OnMessage through
 * OnMobileImageSelect to ChangeAvatar, and changes nothing but the avatar.
 */
using Kestrane.Core;
using Kestrane.Net.Models;
using Kestrane.Platform.Bridges;
using Kestrane.Ui;
using Newtonsoft.Json.Linq;

namespace Kestrane.Screens.Account;

/// <summary>The profile editor. It also changes the avatar, and leads to switching and to deleting the account.</summary>
public sealed class EditUserController : KSUIPanel
{
    /// <summary>
    /// Marks an answer that carries a picture: "true,/a/b.png" gives the path "/a/b.png". Other
    /// answers are ignored.
    /// </summary>
    private const string PickedPrefix = "true,";
    private const float TabSeconds = 0.3f;

    private ProfileForm form = null!;
    private Node panel = null!;
    /// <summary>
    /// The panel's height at creation. Both tab positions are counted from it, so pressing a tab
    /// during a slide does not shift them.
    /// </summary>
    private float panelTop;

    public override void Show()
    {
        base.Show();
        LoadDataSync();
    }

    public void LoadDataSync()
    {
        if (App.CurrentUser is not { } user)
        {
            return;
        }

        Utils.DisplayHead(Find<RawImage>("HeadImage"), user.WxHeadImg);
        form.Show(user);
        ShowLink("Wx", user.Unionid, AccountPieces.WeChatLogo, AccountPieces.WeChatUnlinked);
        ShowLink("Fb", user.FacebookUserId, AccountPieces.FacebookLogo, AccountPieces.FacebookUnlinked);
        ShowLink("Ap", user.AppleUserId, AccountPieces.AppleLogo, AccountPieces.AppleUnlinked);
        ShowLink("Gg", user.GoogleUserId, AccountPieces.GoogleLogo, AccountPieces.GoogleUnlinked);
    }

    /// <summary>The panel waits under the loading overlay. The form keeps its edits when the back end cannot be reached.</summary>
    public void Save() => Run(SaveFunc);

    /// <summary>Uploads a picture with the stored profile, leaving the form's edits unsaved.</summary>
    public void ChangeAvatar(string path) => Run(async () =>
    {
        var user = App.CurrentUser!;
        // A null result means there is no reply to handle, so the method ends without a message of
        // its own.
        if (await Replies.SendProfile(user, path) is not var (reply, _))
        {
            return;
        }

        if (reply.User() is not { } saved)
        {
            Forms.ShowError(reply.errMsg);
            return;
        }

        // Only the picture is taken over from the answer. The form is not reloaded, which is what
        // keeps unsaved edits in place.
        user.WxHeadImg = saved.WxHeadImg;
        Utils.DisplayHead(Find<RawImage>("HeadImage"), user.WxHeadImg);
        RememberedAccounts.Refresh(user);
        Forms.ShowSuccess();
    });

    public void OnMobileImageSelect(string res)
    {
        if (res.StartsWith(PickedPrefix, StringComparison.Ordinal))
        {
            ChangeAvatar(res[PickedPrefix.Length..]);
        }
    }

    public void setMobilePanelPosition(bool first)
    {
        EditUserTemplate.PaintTab(Find("Panel/Btn1"), selected: first);
        EditUserTemplate.PaintTab(Find("Panel/Btn2"), selected: !first);
        panel.KillTweens();
        // The second tab lies TabDistance from the first, and the slide changes Y alone.
        var top = first ? panelTop : panelTop + EditUserTemplate.TabDistance;
        panel.MoveAnchoredTo(panel.Rect.AnchoredPosition with { Y = top }, TabSeconds);
    }

    protected override void OnCreated()
    {
        panel = Find("Panel/Viewport/MainPanel");
        // Must be read before a tab is pressed, since setMobilePanelPosition moves the panel.
        panelTop = panel.Rect.AnchoredPosition.Y;
        form = new ProfileForm(panel, App.CurrentUser?.Country);
        Node.OnClick("Panel/Btn1", () => setMobilePanelPosition(true));
        Node.OnClick("Panel/Btn2", () => setMobilePanelPosition(false));
        Node.OnBack("BackButton");
        Node.OnClick("CancelButton", UIManager.ShowPrePanel);
        Node.OnClick("SaveButton", Save);
        // The choice is not returned here; it comes back later through OnMessage.
        Node.OnClick("ChangeAvatar", () => ImageSelectorController.Instance.Select(Node.Name));
        Node.OnClick("SwitchAccountButton", UIManager.SwitchAccount);
        // Despite its node name, this button opens the deletion of the account.
        Node.OnClick("LogoutButton", UIManager.ShowDeleteAccount);
    }

    protected override void OnMessage(string message, string text)
    {
        if (message == ImageSelectorController.Answer)
        {
            OnMobileImageSelect(text);
        }
    }

    private async Task SaveFunc()
    {
        // A copy by way of JSON, so that a failed check or a refusal leaves the current user
        // untouched.
        var edited = JObject.FromObject(App.CurrentUser!).ToObject<UserResultModel>()!;
        // The form is checked first, and nothing is sent if it fails. Both exits skip the reload
        // at the end, so the edits stay in the form.
        if (!form.TryWrite(edited) || await Replies.SendProfile(edited) is not var (reply, cookie))
        {
            return;
        }

        if (reply.User() is { } saved)
        {
            // The answer's birthday is a moment in the server's zone, which here may be another day.
            saved.Birthday = edited.Birthday;
            // The cookie comes beside the reply, and has to be on the new user before that becomes
            // the current one.
            saved.cookie = cookie;
            App.CurrentUser = saved;
            RememberedAccounts.Refresh(saved);
            Forms.ShowSuccess();
        }
        else
        {
            Forms.ShowRefusal(reply, form.dict);
        }

        // Runs after a refusal too, and then puts the stored values back into the form.
        LoadDataSync();
    }

    /// <summary>
    /// A null or empty id counts as not linked and gives the grey logo.
    /// </summary>
    private void ShowLink(string icon, string? accountId, string linked, string unlinked) =>
        Find<Image>($"LinkContainer/{icon}").Sprite = Sprites.Load(string.IsNullOrEmpty(accountId) ? unlinked : linked);
}
