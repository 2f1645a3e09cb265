/*
 * Hosts an activity's page in the WebPage under "Browser" and carries out the requests that the
 * page sends back. Initial keeps the address and loads it; messages from the page reach FromJs,
 * which closes the panel, starts a ride, shares a link or opens an address. Join is the static way
 * in: it may lead to the address form first, whose controller then opens the activity panel with
 * App.ActivityUrl.
 */
using System.Globalization;
using System.Web;
using Kestrane.Core;
using Kestrane.Net.Api;
using Kestrane.Net.Models;
using Kestrane.Platform.Bridges;
using Kestrane.Ride;
using Kestrane.Ui;
using Newtonsoft.Json;

namespace Kestrane.Screens.Main.Activities;

/// <summary>An activity's web page, and what it can ask of the application.</summary>
public sealed class ActivityController : KSUIPanel
{
    private const int CopyLink = 2;

    public string url { get; private set; } = "";

    private WebPage webView => Find<WebPage>("Browser");

    /// <summary>Joins an activity and goes on, whatever the answer, to its page, by way of the address form if that is still empty.</summary>
    public static async Task Join(int id, string? page)
    {
        await ConfigHelper.activityApi.JoinActivity(id).OrFailure();
        // Set before the branch, because AddressController reads it after a successful save to
        // open the page.
        App.ActivityUrl = page;
        if (App.CurrentUser is { Contact.Length: > 0, ContactPhone.Length: > 0, ContactAddress.Length: > 0 })
        {
            UIManager.ShowActivityPanel(page);
        }
        else
        {
            UIManager.ShowAddressPanel();
        }
    }

    public void Initial(string? page)
    {
        url = page ?? "";
        StartPageFunc();
    }

    public void StartPageFunc() => webView.Load(url);

    public void RunJavaScript(string js) => webView.RunJavaScript(js);

    /// <summary>A message is a path and a query, such as "StartRide?id=101". One that is incomplete or malformed is dropped.</summary>
    public void FromJs(string message)
    {
        // At most two parts, so a question mark inside an argument stays with the query. "Close"
        // has no query and gets an empty set of arguments.
        var parts = message.Split('?', 2);
        var args = HttpUtility.ParseQueryString(parts.ElementAtOrDefault(1) ?? "");
        // Null for an absent or non-integer argument; the guard below then fails and no case runs,
        // as with "StartRide?id=x".
        int? Number(string name) => int.TryParse(args[name], CultureInfo.InvariantCulture, out var number) ? number : null;

        switch (parts[0])
        {
            case "Close":
                CloseFunc();
                break;
            case "StartRide" when Number("id") is { } id:
                StartRide(id, args["routeResult"]);
                break;
            case "Share" when Number("type") is { } type && Number("id") is not null:
                Share(type);
                break;
            case "OpenUrl" when OpenUrlHelper.WebAddress(args["url"]) is not null:
                OpenUrlHelper.OpenURL(args["url"]);
                break;
        }
    }

    public void CloseFunc() => Close();

    protected override void OnCreated()
    {
        Find("Exit").OnClick(CloseFunc);
        webView.MessageReceived += FromJs;
    }

    private static void StartRide(int id, string? routeResult)
    {
        try
        {
            // Without a result in the message the earlier one stays. Malformed text returns before
            // the id is set or the scene loaded, so nothing has changed by then.
            App.routeResult = routeResult is null ? App.routeResult : JsonConvert.DeserializeObject<RouteResult>(routeResult);
        }
        catch (JsonException)
        {
            return;
        }

        App.RouteIdParam = id;
        Scene.Load(CyclingController.SceneName);
    }

    private void Share(int type)
    {
        if (App.CurrentUser is not { } user || !Uri.TryCreate(user.WebHost ?? App.Host, UriKind.Absolute, out var site))
        {
            return;
        }

        var link = $"{site.GetLeftPart(UriPartial.Authority)}/Activity/Campaign/Share?userId={user.Id}";
        var title = App.GetLocalString("Activity Share");
        // Type 2 copies the link, anything above goes to Facebook, and anything below to WeChat,
        // which also receives the number; without the WeChat application nothing happens.
        if (type == CopyLink)
        {
            Utils.CopyToClipboard(link);
            // ToString adds the quotes and escapes the text, so a translation with a quote in it
            // does not break the script.
            RunJavaScript($"window.postMessage({JsonConvert.ToString("webview;" + App.GetLocalString("Copy Success"))})");
        }
        else if (type > CopyLink)
        {
            FacebookClient.ShareLink(link, title, "By " + user.Nickname, user.WxHeadImg);
        }
        else if (WeChatController.Instance.IsWeChatAppInstalled())
        {
            WeChatController.Instance.ShareWebpageToWX(type, link, title, "by " + user.Nickname);
        }
    }
}
