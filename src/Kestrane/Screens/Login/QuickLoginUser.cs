using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Screens.Account;
using Kestrane.Ui;

namespace Kestrane.Screens.Login;

/// <summary>One remembered account in the carousel. While it is the selected one, a click signs it in with its stored token.</summary>
public sealed class QuickLoginUser : Component
{
    private const float FadeSeconds = 0.3f;
    private const float DimmedAvatar = 0.5f;

    private QUserInfo user = null!;
    private LoginController top = null!;
    private Action? clicked;

    public void Initial(QUserInfo? user, Node top)
    {
        if (user is null)
        {
            return;
        }

        this.user = user;
        this.top = top.Get<LoginController>();
        Utils.DisplayHead(Find<RawImage>("Avatar"), user.Avatar);
        Node.SetText("NickNameText", user.NickName);
        Node.OnClick(() => clicked?.Invoke());
        Node.OnClick("BtnDelete", DestroySelf);
    }

    public void setActive()
    {
        ShowSelected(true);
        clicked = goMain;
    }

    public void setNoActive() => ShowSelected(false);

    public void setNoActiveFunc(Action action) => clicked = action;

    public void goMain() => top.Authenticate(async () =>
    {
        // The key store may be slow, locked or gone. An empty token would be refused as a login on another device.
        await UIManager.WhileLoading(AccountStore.TokensRead);
        if (string.IsNullOrEmpty(user.Cookie))
        {
            top.AskForPassword(user.Phone);
            return;
        }

        ApiBase.SetCookie(user.Cookie);
        var reply = await ConfigHelper.userApi.QuickLogin().OrFailure();
        if (reply is { result: true, data: { } data })
        {
            LoginController.SaveInfo(data);
            top.Enter(data);
        }
        else
        {
            Forms.ShowError(reply.errMsg);
        }
    });

    /// <summary>Forgets the account on this device only.</summary>
    public void DestroySelf()
    {
        var carousel = Node.InAncestors<QuickLoginScroll>()!;
        Node.Destroy();
        RememberedAccounts.Forget(user.Id, lastUsedIndex: 0);
        carousel.Initial();
        if (RememberedAccounts.All.Count == 0)
        {
            top.goLogin(true);
        }
    }

    private void ShowSelected(bool selected)
    {
        Fade("Avatar", selected ? 1 : DimmedAvatar);
        Fade("NickNameText", selected ? 1 : 0);
        Find("BtnDelete").IsActive = selected;
    }

    private void Fade(string child, float opacity)
    {
        Find(child).KillTweens();
        Find(child).FadeTo(opacity, FadeSeconds);
    }
}
