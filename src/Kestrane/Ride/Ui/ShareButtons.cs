using Kestrane.Core;
using Kestrane.Platform.Bridges;
using Kestrane.Ui;
using static Kestrane.Ui.Pieces;

namespace Kestrane.Ride.Ui;

/// <summary>A web page to share. Its address must never carry the session token.</summary>
public sealed record SharedPage(string Url, string? Title, string? Picture);

/// <summary>The row "ToolBarPanel" of a result panel, which shares a page to a WeChat chat, its timeline, or Facebook.</summary>
public static class ShareButtons
{
    private const int WeChatChat = 0, WeChatTimeline = 1;

    private static string Byline => $"By {App.CurrentUser?.Nickname}";

    public static Node Build() => Group("ToolBarPanel").Row(8, 0,
        Pill("WeChatButton", "WeChat", icon: "message-circle"),
        Pill("GoogleButton", "Moments", icon: "users"),
        Pill("FaceBookButton", "Facebook", icon: "share-2"));

    /// <param name="page">Answers null when there is no page yet, or because the upload failed.</param>
    /// <param name="isUploading">Whether the page is still to come, as the ride is on its way to the back end.</param>
    public static void Bind(Node toolbar, Func<SharedPage?> page, Func<bool>? isUploading = null)
    {
        On("WeChatButton", shared => ShareToWeChat(WeChatChat, shared));
        On("GoogleButton", shared => ShareToWeChat(WeChatTimeline, shared));
        On("FaceBookButton", shared => FacebookClient.ShareLink(shared.Url, shared.Title, Byline, shared.Picture));

        void On(string button, Action<SharedPage> share) => toolbar.OnClick(button, () =>
        {
            if (page() is { } shared)
            {
                share(shared);
            }
            else
            {
                Utils.showToast(isUploading?.Invoke() == true
                    ? "The ride is still uploading. It can be shared once it is up."
                    : "Please check the network status!");
            }
        });
    }

    private static void ShareToWeChat(int scene, SharedPage page)
    {
        if (WeChatController.Instance.IsWeChatAppInstalled())
        {
            WeChatController.Instance.ShareWebpageToWX(scene, page.Url, page.Title, Byline);
        }
        else
        {
            Utils.showToast("未安装微信");
        }
    }
}
